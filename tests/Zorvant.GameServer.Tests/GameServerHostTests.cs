/*
 * Starts a host over a store the caller opened and checks that the host can be stopped, even
 * twice, without closing that store.
 */
using Zorvant.GameServer.Storage;

namespace Zorvant.GameServer.Tests;

public class GameServerHostTests
{
    [Fact]
    public async Task A_host_serves_a_store_it_is_given_on_a_free_port_and_leaves_the_store_open_when_stopped()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvant-server-tests", Guid.NewGuid().ToString("N"));
        await using var store = await StoreFactory.OpenAsync(Path.Combine(folder, "given.db"));
        var host = await GameServerHost.StartAsync("http://127.0.0.1:0", store, TestServer.Settings());
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", host.BaseUrl);
        // Port 0 was requested, so BaseUrl must carry the port actually bound.
        Assert.DoesNotContain(":0/", host.BaseUrl);
        using (var http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) })
            Assert.Equal("add_success", await (await http.PostAsync(Sample.Upload("Given store stage"), null)).Content.ReadAsStringAsync());
        await host.StopAsync();
        await host.StopAsync(); // a second stop does nothing
        // Reading through the caller's store after both stops shows that it is still open and
        // holds the upload.
        Assert.Equal("Given store stage", (await store.LoadStageAsync(1))!.StageName);
        using (var http = new HttpClient())
            await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(host.BaseUrl + "health"));
    }
}
