namespace KivGame.Pellory;

// TODO(shop): the number on a counter.
public sealed class KUserResLabel : KResFlyTarget;
