namespace VevUZE;

// TODO(sdk): who the player is.
public interface UserInfo;
