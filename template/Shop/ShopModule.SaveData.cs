/*
 * Holds the shop's saved state and turns it into a binary object record and back. WriteTo emits
 * the class layout from Members, then the values in that same order, then the two string lists as
 * separate objects; ReadFrom looks the values up by name. A member added or renamed has to change
 * in the fields, MemberNames, Members, WriteTo and ReadFrom together.
 */
namespace CorvaneNamespace;

public partial class ShopModule
{
    /// <summary>The whole content of "configuration.dat".</summary>
    [Serializable]
    public class SaveData
    {
        public const string ClassName = "CorvaneNamespace.ShopModule+SaveData";

        internal static readonly string[] MemberNames = { "coins", "unlockedItems", "equippedItems", "nextFreeUnlock", "nextFreeUnlockProgress" };

        public long coins;
        public List<string> unlockedItems = new();
        public List<string> equippedItems = new();
        public string? nextFreeUnlock;
        public int nextFreeUnlockProgress;

        internal void WriteTo(Stream stream)
        {
            using var w = new NrbfWriter(stream);
            w.WriteHeader();
            int library = w.NextId();
            w.WriteLibrary(library, NrbfShape.Library);
            w.WriteClassHeader(1, ClassName, library, Members);
            int unlockedId = w.NextId();
            int equippedId = w.NextId();
            w.WriteInt64(coins);
            // The record holds only the ids of the two lists, reserved above; the lists themselves
            // follow later under these ids.
            w.WriteReference(unlockedId);
            w.WriteReference(equippedId);
            w.WriteString(nextFreeUnlock);
            w.WriteInt32(nextFreeUnlockProgress);
            int unlockedItemsId = w.NextId();
            w.WriteSystemList(unlockedId, NrbfWriter.StringListClass, false, unlockedItemsId, unlockedItems.Count);
            w.WriteStringArray(unlockedItemsId, unlockedItems);
            int equippedItemsId = w.NextId();
            // Refers back to the first list for the class description, so unlockedItems has to be
            // written before this one.
            w.WriteSystemListAgain(equippedId, unlockedId, equippedItemsId, equippedItems.Count);
            w.WriteStringArray(equippedItemsId, equippedItems);
            w.WriteEnd();
        }

        internal static SaveData ReadFrom(Stream stream)
        {
            var root = NrbfShape.ReadRoot(stream, ClassName, MemberNames);
            var record = new SaveData
            {
                coins = root.GetInt64("coins"),
                unlockedItems = NrbfShape.ReadStringList(root, "unlockedItems"),
                equippedItems = NrbfShape.ReadStringList(root, "equippedItems"),
                nextFreeUnlock = root.GetString("nextFreeUnlock"),
                nextFreeUnlockProgress = root.GetInt32("nextFreeUnlockProgress"),
            };
            // A balance of 0 is accepted; a negative one rejects the whole record with an
            // exception instead of being raised to 0.
            if (record.coins < 0)
            {
                throw new InvalidDataException("The save record holds a negative coin balance.");
            }
            return record;
        }

        private static readonly NrbfWriter.Member[] Members =
        {
            NrbfWriter.Member.Int64("coins"),
            NrbfWriter.Member.List("unlockedItems", NrbfWriter.StringListClass),
            NrbfWriter.Member.List("equippedItems", NrbfWriter.StringListClass),
            NrbfWriter.Member.Text("nextFreeUnlock"),
            NrbfWriter.Member.Int32("nextFreeUnlockProgress"),
        };
    }
}
