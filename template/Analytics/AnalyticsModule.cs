/*
 * Defines the calls and value types with which game code describes level progress, transactions
 * and design events. The event methods have empty bodies and the SDK flags are constant false, so
 * calling them in any order, with or without Initialize, changes no state. What does work is the
 * data side: the two static helpers build the progression names, and the nested structs carry
 * parameters, checkpoints and progress as immutable values.
 */
using System.Globalization;

namespace CorvaneNamespace;

/// <summary>
/// The template's analytics facade. Every vendor integration behind it is switched off, so each event does
/// nothing; the game's real analytics go through the publisher services.
/// </summary>
public class AnalyticsModule : Behaviour
{
    public bool OrvexSDKEnabled => false;

    public bool FacebookSDKEnabled => false;

    public bool GameAnalyticsSDKEnabled => false;

    /// <summary>"level_" and the number with at least two digits.</summary>
    public static string Progression01(int level) => "level_" + level.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>"checkpoint_" and the number with at least two digits.</summary>
    public static string Progression02(int checkpoint) => "checkpoint_" + checkpoint.ToString("00", CultureInfo.InvariantCulture);

    public void Initialize() { }

    public void LevelStartedEvent(string progression01) { }

    public void LevelStartedEvent(string progression01, string progression02) { }

    /// <summary>
    /// Also accepts a bare level number, as in LevelStartedEvent(3), through the implicit
    /// conversion declared in Progression.
    /// </summary>
    public void LevelStartedEvent(Progression progression) { }

    public void LevelFailedEvent(string progression01) { }

    public void LevelFailedEvent(string progression01, string progression02) { }

    public void LevelFailedEvent(Progression progression) { }

    public void LevelCompletedEvent(string progression01) { }

    public void LevelCompletedEvent(string progression01, string progression02) { }

    public void LevelCompletedEvent(Progression progression) { }

    public void LevelFailedEventWithScore(string progression01, int score) { }

    public void LevelFailedEventWithScore(string progression01, string progression02, int score) { }

    public void LevelCompletedEventWithScore(string progression01, int score) { }

    public void LevelCompletedEventWithScore(string progression01, string progression02, int score) { }

    public void TransactionEvent(string source, string currencyType, int level, long transactionAmount, long finalCurrency, string eventName, string unlockedItemID) { }

    public void DesignEvent(string eventName, int level, Parameter[] parameters) { }

    /// <summary>A named event parameter holding a text, a double or an integer.</summary>
    public readonly struct Parameter
    {
        /// <summary>
        /// Tells which of the three value fields holds the data; the constructors set the other two
        /// to null or 0, so a reader must check this first and not guess from the contents.
        /// </summary>
        public enum ValueType
        {
            String = 0,
            Double = 1,
            Integer = 2,
        }

        public readonly string name;
        public readonly ValueType valueType;
        public readonly string? valueString;
        public readonly double valueDouble;
        public readonly int valueInt;

        public Parameter(string name, string value)
        {
            this.name = name;
            valueType = ValueType.String;
            valueString = value;
            valueDouble = 0;
            valueInt = 0;
        }

        public Parameter(string name, double value)
        {
            this.name = name;
            valueType = ValueType.Double;
            valueString = null;
            valueDouble = value;
            valueInt = 0;
        }

        /// <summary>
        /// The argument's static type picks the constructor: 5 is stored as Integer, while 5.0, a
        /// float or a long is stored as Double.
        /// </summary>
        public Parameter(string name, int value)
        {
            this.name = name;
            valueType = ValueType.Integer;
            valueString = null;
            valueDouble = 0;
            valueInt = value;
        }
    }

    /// <summary>
    /// An index together with its place in the run of checkpoints. The caller states the place;
    /// nothing here checks it against the index.
    /// </summary>
    public readonly struct Checkpoint
    {
        public enum CheckpointState
        {
            First = 0,
            Middle = 1,
            Last = 2,
        }

        public readonly int index;
        public readonly CheckpointState state;

        public Checkpoint(int index, CheckpointState state)
        {
            this.index = index;
            this.state = state;
        }

        public static Checkpoint First(int index) => new(index, CheckpointState.First);

        public static Checkpoint Middle(int index) => new(index, CheckpointState.Middle);

        public static Checkpoint Last(int index) => new(index, CheckpointState.Last);
    }

    /// <summary>
    /// A level with an optional checkpoint and an optional score. The has flags are the only
    /// reliable sign that a part was given, since the fillers used for absent parts are ordinary
    /// values that a caller could also pass.
    /// </summary>
    public readonly struct Progression
    {
        public readonly int level;
        public readonly Checkpoint checkpoint;
        public readonly bool hasCheckpoint;
        public readonly int score;
        public readonly bool hasScore;

        public Progression(int level)
        {
            this.level = level;
            // Filler only: it equals Checkpoint.First(0), so hasCheckpoint must be read before
            // this field is used.
            checkpoint = new Checkpoint(0, Checkpoint.CheckpointState.First);
            hasCheckpoint = false;
            // Filler for no score. A caller may pass -1 as a real score, in which case hasScore is
            // true.
            score = -1;
            hasScore = false;
        }

        /// <summary>
        /// A second int is taken as the score, not as a checkpoint: new Progression(3, 500) is
        /// level 3 with score 500. A checkpoint has to be passed as a Checkpoint value, such as
        /// Checkpoint.Middle(2).
        /// </summary>
        public Progression(int level, int score)
        {
            this.level = level;
            checkpoint = new Checkpoint(0, Checkpoint.CheckpointState.First);
            hasCheckpoint = false;
            this.score = score;
            hasScore = true;
        }

        public Progression(int level, Checkpoint checkpoint)
        {
            this.level = level;
            this.checkpoint = checkpoint;
            hasCheckpoint = true;
            score = -1;
            hasScore = false;
        }

        public Progression(int level, Checkpoint checkpoint, int score)
        {
            this.level = level;
            this.checkpoint = checkpoint;
            hasCheckpoint = true;
            this.score = score;
            hasScore = true;
        }

        /// <summary>
        /// Lets an int stand where a Progression is expected; the result has neither checkpoint nor
        /// score.
        /// </summary>
        public static implicit operator Progression(int level) => new(level);
    }
}
