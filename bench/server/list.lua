-- wrk script: the stage list as the game asks for it.
wrk.method = "POST"
wrk.path = "/share_stage_load_list.php?version=220"

function done(summary, latency, requests)
  io.write(string.format("list: %d requests, %.0f/s, p50 %.1f ms, p99 %.1f ms, errors %d\n",
    summary.requests, summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000, latency:percentile(99) / 1000,
    summary.errors.status + summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
end
