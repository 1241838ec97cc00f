namespace StoryEvent;

/// <summary>Continue past the story line on screen.</summary>
[NeverSent]
public sealed class ContentContinue : KGameEventBase<ContentContinue>;

/// <summary>The story dialog has hidden its line.</summary>
[NeverSent]
public sealed class ContentHideFinish : KGameEventBase<ContentHideFinish>;

/// <summary>Skip the rest of the story.</summary>
public sealed class StorySkip : KGameEventBase<StorySkip>;
