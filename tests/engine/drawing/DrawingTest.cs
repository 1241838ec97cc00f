namespace Larkfen.Engine.Tests;

/// <summary>A screen canvas to put things on, and a way to look at the result. Points count from the screen's centre.</summary>
public abstract class DrawingTest : EngineTest
{
    private static readonly Dictionary<char, Color> Inks = new()
    {
        ['R'] = Color.Red,
        ['G'] = Color.Green,
        ['B'] = Color.Blue,
        ['Y'] = Color.Yellow,
        ['W'] = Color.White,
        ['.'] = Color.Black,
    };

    protected DrawingTest()
    {
        Root = new SceneObject("Root");
        Root.AddComponent<Canvas>().FillsScreen = true;
    }

    protected SceneObject Root { get; }

    /// <summary>A sprite of square blocks of ink, top row first; a blank is transparent.</summary>
    protected static Sprite Picture(string rows, int block = 16, Vector4 border = default)
    {
        var cells = rows.Split('/');
        var texture = new Texture(cells[0].Length * block, cells.Length * block);
        for (var y = 0; y < texture.Height; y++)
        for (var x = 0; x < texture.Width; x++)
            texture.SetPixel(x, y, Inks.GetValueOrDefault(cells[^(1 + y / block)][x / block]));
        return new Sprite(texture, border: border);
    }

    /// <summary>The inks at the centres of a grid of cells in the middle of the screen, top row first.</summary>
    protected static string Look(int columns = 1, int rows = 1, float cell = 50)
    {
        var screen = Stage.Capture();
        var lines = Enumerable
            .Range(0, rows)
            .Select(row => string.Concat(Enumerable.Range(0, columns).Select(column => InkAt(column, row))));
        return string.Join('/', lines);

        char InkAt(int column, int row)
        {
            var point = Screen.Size / 2 + new Vector2(column - (columns - 1) / 2f, (rows - 1) / 2f - row) * cell;
            return InkOf(screen.GetPixel((int)point.X, (int)point.Y));
        }
    }

    protected static char InkOf(Color color) =>
        Inks.FirstOrDefault(
            ink => Vector4.Distance(ink.Value.ToVector(), color.ToVector()) < 0.1f,
            new('?', color)
        ).Key;

    protected static Color CentrePixel() => Stage.Capture().GetPixel(Screen.Width / 2, Screen.Height / 2);

    protected T Place<T>(float width = 100, float height = 100, Component? under = null)
        where T : Component
    {
        var placed = new SceneObject(typeof(T).Name, under?.Transform ?? Root.Transform);
        placed.Transform.Size = new Vector2(width, height);
        return placed.AddComponent<T>();
    }

    protected Image Square(Color color, float side = 100, Component? under = null)
    {
        var image = Place<Image>(side, side, under);
        image.Color = color;
        return image;
    }
}
