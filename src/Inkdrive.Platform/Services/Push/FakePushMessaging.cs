namespace Inkdrive.Platform.Services;

/// <summary>Push messaging for tests: reports <see cref="Status"/>, raises what the test sends, records topics.</summary>
public sealed class FakePushMessaging : IPushMessaging
{
    private readonly List<string> topics = new();

    public AnalyticsStatus Status { get; set; } = AnalyticsStatus.Available;

    public int CheckCount { get; private set; }

    public IReadOnlyList<string> Topics => topics;

    public event EventHandler<PushTokenEventArgs>? TokenReceived;

    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>How many handlers listen for tokens and messages (a duplicate listener shows here).</summary>
    public int TokenListeners => TokenReceived?.GetInvocationList().Length ?? 0;

    public int MessageListeners => MessageReceived?.GetInvocationList().Length ?? 0;

    public Task<AnalyticsStatus> CheckDependenciesAsync()
    {
        CheckCount++;
        return Task.FromResult(Status);
    }

    public Task SubscribeAsync(string topic)
    {
        if (PushTopics.IsValid(topic, out _) && !topics.Contains(topic)) topics.Add(topic);
        return Task.CompletedTask;
    }

    public void SendToken(string token) => TokenReceived?.Invoke(this, new PushTokenEventArgs(token));

    public void SendMessage(PushMessage message) => MessageReceived?.Invoke(this, new PushMessageEventArgs(message));

    public void Poll(double realSeconds) { }
}
