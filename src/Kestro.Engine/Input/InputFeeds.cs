namespace Kestro.Engine;

/// <summary>The input feeds of one runtime (<see cref="IInputFeed"/>), applied in the order they were added.</summary>
public sealed class InputFeeds : IRuntimeService
{
    readonly List<IInputFeed> m_feeds = new();

    public void Attach(GameRuntime runtime) { }

    public void Add(IInputFeed feed)
    {
        if (!m_feeds.Contains(feed)) m_feeds.Add(feed);
    }

    public bool Remove(IInputFeed feed) => m_feeds.Remove(feed);

    public int count => m_feeds.Count;

    internal void Apply(long frame, InputSnapshot snapshot)
    {
        for (int i = 0; i < m_feeds.Count; i++) m_feeds[i].Feed(frame, snapshot);
    }
}
