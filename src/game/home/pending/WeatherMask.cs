namespace KivGame.Pellory;

// TODO(home): the weather's light map.
public sealed class WeatherMask : Component
{
    public void Init() { }
}
