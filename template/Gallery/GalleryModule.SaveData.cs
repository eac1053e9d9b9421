/*
 * Holds the gallery's saved progress and converts it to and from a binary record stream. WriteTo
 * writes a header, a library entry and the class description, then the member values, and last the
 * contents of the two lists. ReadFrom fetches the values by name and refuses a record whose lists
 * differ in length. The member tables, the writes and the reads describe the same seven members
 * and have to be changed together.
 */
namespace CorvaneNamespace;

public partial class GalleryModule
{
    /// <summary>The whole content of "levels.dat".</summary>
    [Serializable]
    public class SaveData
    {
        public const string ClassName = "CorvaneNamespace.GalleryModule+SaveData";

        /// <summary>
        /// Handed to ReadRoot along with the class name; the names and their order match Members.
        /// </summary>
        internal static readonly string[] MemberNames =
            { "passedLevels", "highscores", "activeLevelIndex", "activeLevelID", "stage", "checkpoint", "totalPlayedLevelCount" };

        /// <summary>
        /// Declares name and type for the class header. The values in WriteTo are written without
        /// names, so their order there must follow this table.
        /// </summary>
        private static readonly NrbfWriter.Member[] Members =
        {
            NrbfWriter.Member.List("passedLevels", NrbfWriter.StringListClass),
            NrbfWriter.Member.List("highscores", NrbfWriter.Int32ListClass),
            NrbfWriter.Member.Int32("activeLevelIndex"),
            NrbfWriter.Member.Text("activeLevelID"),
            NrbfWriter.Member.Int32("stage"),
            NrbfWriter.Member.Int32("checkpoint"),
            NrbfWriter.Member.Int32("totalPlayedLevelCount"),
        };

        /// <summary>
        /// Parallel to highscores: the score at an index belongs to the level at that index, so add
        /// to and remove from both lists together.
        /// </summary>
        public List<string> passedLevels = new();
        public List<int> highscores = new();
        public int activeLevelIndex;
        public string? activeLevelID;
        public int stage;
        public int checkpoint;
        public int totalPlayedLevelCount;

        internal void WriteTo(Stream stream)
        {
            using var w = new NrbfWriter(stream);
            w.WriteHeader();
            int library = w.NextId();
            w.WriteLibrary(library, NrbfShape.Library);
            // The root object has the literal id 1, while the ids of the other records come from
            // NextId.
            w.WriteClassHeader(1, ClassName, library, Members);
            // The list ids are reserved before the lists exist, because the root's first two
            // members are references to records written further down.
            int passedId = w.NextId();
            int scoresId = w.NextId();
            w.WriteReference(passedId);
            w.WriteReference(scoresId);
            w.WriteInt32(activeLevelIndex);
            w.WriteString(activeLevelID);
            w.WriteInt32(stage);
            w.WriteInt32(checkpoint);
            w.WriteInt32(totalPlayedLevelCount);
            // A list takes two records: the list itself, which names the id and count of its
            // items, and then the item array. Two passed levels give a count of 2 followed by an
            // array of two strings.
            int passedItems = w.NextId();
            w.WriteSystemList(passedId, NrbfWriter.StringListClass, false, passedItems, passedLevels.Count);
            w.WriteStringArray(passedItems, passedLevels);
            int scoreItems = w.NextId();
            w.WriteSystemList(scoresId, NrbfWriter.Int32ListClass, true, scoreItems, highscores.Count);
            w.WriteInt32Array(scoreItems, highscores);
            // Closes the record sequence, so any new record must be written before it.
            w.WriteEnd();
        }

        internal static SaveData ReadFrom(Stream stream)
        {
            var root = NrbfShape.ReadRoot(stream, ClassName, MemberNames);
            var record = new SaveData
            {
                passedLevels = NrbfShape.ReadStringList(root, "passedLevels"),
                highscores = NrbfShape.ReadInt32List(root, "highscores"),
                activeLevelIndex = root.GetInt32("activeLevelIndex"),
                activeLevelID = root.GetString("activeLevelID"),
                stage = root.GetInt32("stage"),
                checkpoint = root.GetInt32("checkpoint"),
                totalPlayedLevelCount = root.GetInt32("totalPlayedLevelCount"),
            };
            // Three levels with two scores, for example, could not be paired by index, so the load
            // fails with an exception and returns no partial record.
            if (record.highscores.Count != record.passedLevels.Count)
            {
                throw new InvalidDataException("The passed levels and their scores differ in number.");
            }
            return record;
        }
    }
}
