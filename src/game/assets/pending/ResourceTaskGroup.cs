namespace KivGame.Pellory;

// TODO(assets): a group of bundles on their way.
public struct ResourceTaskGroup;
