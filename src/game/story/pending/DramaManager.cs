namespace KivGame.Pellory;

// TODO(story): the dramas of live events. Until then none plays.
public sealed class DramaManager : Singleton<DramaManager>
{
    public void Init() { }

    public bool TriggerEventDrama(int eventId, EventInfoType type, int count) => false;
}

// TODO(story): the moments of an event at which a drama may play.
public enum EventInfoType
{
    START,
    END,
}
