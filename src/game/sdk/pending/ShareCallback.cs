namespace VevUZE;

// TODO(sdk): the results of sharing.
public sealed class ShareCallback : Component;
