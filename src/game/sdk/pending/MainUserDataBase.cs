namespace VevUZE;

// TODO(sdk): the base of the save.
public class MainUserDataBase;
