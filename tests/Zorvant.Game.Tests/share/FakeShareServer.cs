namespace Zorvant.Tests.share;

/// <summary>Records what the sharing screens ask of the server and answers from a script.</summary>
public sealed class FakeShareServer : IShareServer
{
    public readonly List<(string endpoint, List<KeyValuePair<string, string>> form)> Requests = new();
    public readonly List<string> Events = new();
    public Func<string, string> Answer = _ => "add_success";

    public void Request(string endpoint, IReadOnlyList<KeyValuePair<string, string>> form, Action<string> onAnswer)
    {
        Requests.Add((endpoint, form.ToList()));
        onAnswer(Answer(endpoint));
    }

    public string UserId { get; set; } = "me12345678";
    public string Password => "secret";
    public void Log(string key) => Events.Add(key);
}
