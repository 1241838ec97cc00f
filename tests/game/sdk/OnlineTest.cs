using System.Text;
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

/// <summary>A test whose game makes real requests. Game time stands still while one is out.</summary>
public abstract class OnlineTest : GameTest
{
    protected static void Run(float seconds = 0.25f)
    {
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            Assert.True(WebRequest.AwaitReplies());
            Frame.Advance();
        }
    }

    /// <summary>Makes a call, and returns the one answer that it must get.</summary>
    protected static T AnswerTo<T>(Action<Action<T>> call)
    {
        List<T> answers = [];
        call(answers.Add);
        Run();
        return Assert.Single(answers);
    }

    /// <summary>Uploads a copy of the running save, changed by <paramref name="edit"/>, which the server must take.</summary>
    protected static void Upload(Action<JsonObject> edit)
    {
        var file = KGameRuntime.Instance.UserData.ToJSON().DeepClone().AsObject();
        edit(file);
        var copy = SaveTest.NewSave();
        copy.FromJSON(file);
        Assert.Equal(
            AccountErrorCode.OK,
            AnswerTo<AccountErrorCode>(answer => Network.Save(copy, (error, _) => answer(error)))
        );
    }

    /// <summary>Everything that is logged meanwhile, chatter included.</summary>
    protected static string LogOf(Action work)
    {
        var lines = new StringBuilder();
        Log.Enabled = true;
        Log.Sink += Hear;
        try
        {
            work();
            return lines.ToString();
        }
        finally
        {
            Log.Sink -= Hear;
        }

        void Hear(LogLevel level, string line) => lines.AppendLine(line);
    }
}
