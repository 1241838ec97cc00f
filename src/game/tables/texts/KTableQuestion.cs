/*
 * Stores one question per row, keyed by an int, with its user type, order, kinds and text, and up
 * to four choices by default.
 */
namespace KivGame.Pellory;

/// <summary>A questionnaire.</summary>
public sealed partial class KTableQuestion() : KTable<int, KTableQuestion.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "question";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Order { get; init; }
        public string UserType { get; init; } = "";
        public int ContentType { get; init; }
        public int QuestionType { get; init; }
        public string QuestionDesc { get; init; } = "";
        /// <summary>
        /// Slots that are never filled stay null, so check each one before showing it.
        /// </summary>
        public string[] QuestionChoice { get; init; } = new string[4];
    }
}
