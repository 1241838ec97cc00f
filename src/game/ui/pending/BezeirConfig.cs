namespace KivGame.Pellory;

// TODO(ui): the curves of a flight.
public sealed class BezeirConfig : Asset;
