namespace KivGame.Pellory;

// TODO(social): the cache of friends.
public sealed class KFriendData;
