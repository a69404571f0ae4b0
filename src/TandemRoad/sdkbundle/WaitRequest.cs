namespace ZorvelGames.Bundles.Internal;

/// <summary>
/// One format's retry timer: how long before it may send its next load request, and how many loads
/// failed in a row. Each failure after the first doubles the wait it adds (0, 1, 2, 4, 8 … seconds).
/// </summary>
public sealed class WaitRequest
{
    /// <summary>Seconds a request of another format holds this one back.</summary>
    public const float DELAY_TIME = 1.0f;

    public float waitTime;
    public int RequestCount { get; set; }
    private readonly RequestType m_requestType;

    public WaitRequest(RequestType type) => m_requestType = type;

    public RequestType CurType => m_requestType;

    /// <summary>Counts the wait down by the frame's seconds; it may end a little below 0.</summary>
    public void Update(float deltaTime)
    {
        if (waitTime > 0f) waitTime -= deltaTime;
    }

    public void AddDelayTime() => waitTime += DELAY_TIME;

    public void AddFailTime()
    {
        int n = RequestCount;
        if (n > 0) waitTime += MathF.Pow(2f, n - 1);
        RequestCount = n + 1;
    }

    public void RemoveFailTime()
    {
        waitTime = 0f;
        RequestCount = 0;
    }

    public bool IsReadyRequest() => waitTime <= 0f;
}
