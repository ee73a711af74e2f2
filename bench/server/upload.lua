-- wrk script: stage uploads as the game sends them (a POST with the query), each with a new name.
-- Every thread is one player; names carry the run's start time so a second run on the same store adds new stages.
local counter, thread_id = 0, 0
local run = os.time()
local objects = {}
for i = 0, 19 do
  objects[#objects + 1] = string.format("cube1,%d,0,%d,0,%d,0,100,100,100,", i * 150, -i * 30, (i * 900) % 36000)
end
local data = table.concat(objects, "|"):gsub("|", "%%7C"):gsub(",", "%%2C")

-- wrk ... -s upload.lua URL -- PREFIX: a prefix of the names, so two wrk runs at once make different names.
local threads = {}
function setup(thread)
  threads[#threads + 1] = thread
  thread:set("tid", #threads)
end

local prefix, refused = "b", 0
function init(args)
  thread_id = tonumber(tid) or 0
  prefix = args[1] or "b"
end

function response(status, headers, body)
  if body ~= "add_success" then refused = refused + 1 end
end

function request()
  counter = counter + 1
  local user = string.format("bench%05d", thread_id % 100000)
  local path = string.format("/share_stage_upload.php?user_id=%s&password=benchpass1&data=%s&stage_name=%s%d-%d-%d&version=220",
    user, data, prefix, run, thread_id, counter)
  return wrk.format("POST", path)
end

function done(summary, latency, requests)
  local not_added = 0
  for _, t in ipairs(threads) do not_added = not_added + (tonumber(t:get("refused")) or 0) end
  io.write(string.format("uploads: %d requests, %.0f/s, p50 %.1f ms, p99 %.1f ms, answers other than add_success %d, socket errors %d (connect %d, read %d, write %d, timeout %d)\n",
    summary.requests, summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000, latency:percentile(99) / 1000,
    not_added, summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout,
    summary.errors.connect, summary.errors.read, summary.errors.write, summary.errors.timeout))
end
