/*
 * Tests the shop and gallery save files at three levels. The format tests write a record to memory
 * and check it through the .NET NRBF decoder, through the module's own ReadFrom, or byte by byte
 * against a stream built with Golden. The file tests start a whole shop on a prepared folder, or
 * break a save midway with FailingStream, and look at the files and coins that remain. The restart
 * test carries both files from one host to the next.
 */
using System.Formats.Nrbf;
using System.Text;
using CorvaneNamespace;

namespace Template.Tests.Shop;

/// <summary>The two save files: what our writer puts down, what the strict reader accepts, and what survives a bad file or a failed save.</summary>
public sealed class SaveFileTests
{
    /// <summary>
    /// Takes a record's WriteTo as a delegate, so one helper serves both record classes. ToArray
    /// returns only the bytes written, without the stream's spare capacity.
    /// </summary>
    private static byte[] Write(Action<Stream> write)
    {
        using var stream = new MemoryStream();
        write(stream);
        return stream.ToArray();
    }

    [Fact]
    public void The_shop_record_reads_back_through_the_format_decoder_with_its_class_library_and_members()
    {
        // The coin count is beyond the int range, so a member stored in 32 bits would show up. The
        // fields all differ, so swapped members would too.
        var record = new ShopModule.SaveData
        {
            coins = 1234567890123,
            unlockedItems = ["skin_default", "hat_none", "skin_red"],
            equippedItems = ["skin_red", "hat_none"],
            nextFreeUnlock = "skin_blue",
            nextFreeUnlockProgress = 17,
        };
        var bytes = Write(record.WriteTo);

        // This decoder shares no code with the writer, so a mistake made alike in WriteTo and
        // ReadFrom cannot cancel itself out here.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("CorvaneNamespace.ShopModule+SaveData", root.TypeName.FullName);
        Assert.Equal("Corvane, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", root.TypeName.AssemblyName!.FullName);
        Assert.Equal(new[] { "coins", "unlockedItems", "equippedItems", "nextFreeUnlock", "nextFreeUnlockProgress" }, root.MemberNames);
        Assert.Equal(1234567890123, root.GetInt64("coins"));
        // A string list is stored as the fields of the .NET List class: an array, the number of
        // used slots and a version. The array is expected with exactly three entries and no spare
        // slots, so it can be compared as a whole.
        var unlocked = root.GetClassRecord("unlockedItems")!;
        Assert.Equal(new[] { "_items", "_size", "_version" }, unlocked.MemberNames);
        Assert.Equal(3, unlocked.GetInt32("_size"));
        Assert.Equal(new[] { "skin_default", "hat_none", "skin_red" }, ((SZArrayRecord<string?>)unlocked.GetArrayRecord("_items")!).GetArray());
        Assert.Equal("skin_blue", root.GetString("nextFreeUnlock"));

        var back = ShopModule.SaveData.ReadFrom(new MemoryStream(bytes));
        Assert.Equal(record.unlockedItems, back.unlockedItems);
        Assert.Equal(record.equippedItems, back.equippedItems);
        // The tuple compares the simple fields in one go. The lists are compared separately by
        // content, since a tuple would compare them by reference.
        Assert.Equal((record.coins, record.nextFreeUnlock, record.nextFreeUnlockProgress), (back.coins, back.nextFreeUnlock, back.nextFreeUnlockProgress));
    }

    [Fact]
    public void The_gallery_record_reads_back_with_its_int_list_and_a_null_level()
    {
        // Covers what the record above lacks: a list of ints, and a string member that is null.
        var record = new GalleryModule.SaveData
        {
            passedLevels = ["L1", "L2"],
            highscores = [70, 100],
            activeLevelIndex = 2,
            activeLevelID = null,
            stage = 3,
            checkpoint = 4,
            totalPlayedLevelCount = 19,
        };
        var bytes = Write(record.WriteTo);
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("CorvaneNamespace.GalleryModule+SaveData", root.TypeName.FullName);
        var scores = root.GetClassRecord("highscores")!;
        Assert.Equal(new[] { 70, 100 }, ((SZArrayRecord<int>)scores.GetArrayRecord("_items")!).GetArray());
        Assert.Null(root.GetString("activeLevelID"));

        var back = GalleryModule.SaveData.ReadFrom(new MemoryStream(bytes));
        Assert.Equal(record.passedLevels, back.passedLevels);
        Assert.Equal(record.highscores, back.highscores);
        // The cast gives the null a type, without which the type of the tuple could not be
        // inferred.
        Assert.Equal((2, (string?)null, 3, 4, 19), (back.activeLevelIndex, back.activeLevelID, back.stage, back.checkpoint, back.totalPlayedLevelCount));
    }

    [Fact]
    public void A_small_shop_record_is_written_byte_for_byte_in_the_format()
    {
        // equippedItems is left out, and the expected bytes hold an empty list for it, not a null.
        // nextFreeUnlock is null to bring in the one-byte null record.
        var record = new ShopModule.SaveData { coins = 5, unlockedItems = ["a"], nextFreeUnlock = null, nextFreeUnlockProgress = 2 };
        // The ids are root 1, library 2, lists 3 and 4, array 5 with its string 6, and array 7.
        // Each list is followed by its own array before the next list begins, so a change in the
        // order in which the writer hands out ids or emits objects fails the test.
        var expected = new Golden()
            .Byte(0).Int(1).Int(-1).Int(1).Int(0) // header: root 1, header id -1, version 1.0
            .Byte(12).Int(2).Text("Corvane, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null") // library 2
            .Byte(5).Int(1).Text("CorvaneNamespace.ShopModule+SaveData").Int(5) // class 1 with five members
            .Text("coins").Text("unlockedItems").Text("equippedItems").Text("nextFreeUnlock").Text("nextFreeUnlockProgress")
            .Byte(0).Byte(3).Byte(3).Byte(1).Byte(0) // primitive, system class, system class, string, primitive
            .Byte(9).Text(NrbfWriter.StringListClass).Text(NrbfWriter.StringListClass).Byte(8) // Int64, the lists, Int32
            .Int(2) // library id
            .Long(5).Byte(9).Int(3).Byte(9).Int(4).Byte(10).Int(2) // coins, two references, null, progress
            .Byte(4).Int(3).Text(NrbfWriter.StringListClass).Int(3).Text("_items").Text("_size").Text("_version")
            .Byte(6).Byte(0).Byte(0).Byte(8).Byte(8) // string array, Int32, Int32
            .Byte(9).Int(5).Int(1).Int(0) // items are object 5, size 1, version 0
            .Byte(17).Int(5).Int(1).Byte(6).Int(6).Text("a") // the string array with its one string
            .Byte(1).Int(4).Int(3).Byte(9).Int(7).Int(0).Int(0) // the second list reuses the first list's class
            .Byte(17).Int(7).Int(0)
            .Byte(11)
            .ToArray();
        // Comparing hex strings makes a mismatch readable at the place where it starts.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Write(record.WriteTo)));
    }

    /// <summary>
    /// Each entry breaks reading in another way: plain text, a stream cut in half, no bytes, a
    /// well-formed file of the gallery class, and a shop file with a member name changed. That name
    /// goes from coins to coinz, which has the same length, so its length prefix stays valid and
    /// the reader has to notice the name itself.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = Write(new ShopModule.SaveData { coins = 77, unlockedItems = ["x"] }.WriteTo);
        return new TheoryData<string, byte[]>
        {
            { "corrupt", Encoding.UTF8.GetBytes("this is not a save file at all") },
            { "truncated", good[..(good.Length / 2)] },
            { "empty", [] },
            { "foreign shape", Write(new GalleryModule.SaveData { passedLevels = ["x"], highscores = [1] }.WriteTo) },
            { "flipped member type", Flip(good, "coins", "coinz") },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_reads_as_defaults_with_a_log_line_and_is_kept_aside_until_a_save_succeeds(string kind, byte[] content)
    {
        // The bad bytes must be in place before the shop starts, because the file is read during
        // the start.
        var (host, shop) = ShopFixture.Start(beforeStart: folder => File.WriteAllBytes(Path.Combine(folder, ShopModule.SAVE_FILE_NAME), content));
        using var _ = host;
        // The shop file with the changed name still carries 77 coins, so 0 here also shows that
        // nothing is taken over from a rejected file.
        Assert.Equal(0, shop.Coins);
        Assert.Contains(TemplateFixture.Errors(host), e => e.Contains("could not be read", StringComparison.Ordinal));
        var kept = shop.SavePath + SaveFile.CorruptSuffix;
        Assert.True(File.Exists(kept), kind);
        Assert.Equal(content, File.ReadAllBytes(kept));
        // Setting the bad file aside copies it, so both paths hold the same bytes until something
        // is saved.
        Assert.Equal(content, File.ReadAllBytes(shop.SavePath));

        // This save replaces the bad file at the save path. The copy beside it is left alone and
        // still holds the old bytes afterwards.
        shop.IncrementCoins(3, true);
        Assert.Equal(3, ShopModule.SaveData.ReadFrom(File.OpenRead(shop.SavePath)).coins);
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_save_killed_half_way_leaves_the_last_saved_record_and_no_temporary_file()
    {
        var (host, shop) = ShopFixture.Start();
        using var _ = host;
        shop.IncrementCoins(500, true);
        shop.UnlockCustomizationItem(shop.GetCustomizationByID("skin_red")!, true);
        var before = File.ReadAllBytes(shop.SavePath);

        // The header takes 17 bytes and the library name ends at byte 85, so a limit of 40 stops
        // the save inside that name, before any coins are written.
        shop.WrapSaveStream = s => new FailingStream(s, 40);
        shop.IncrementCoins(-300, true);
        // The spending stays in memory although its save failed: 500 - 300 = 200. The file must
        // still match the bytes read before the attempt.
        Assert.Equal(200, shop.Coins);
        Assert.Contains(TemplateFixture.Errors(host), e => e.Contains("simulated crash", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(shop.SavePath));
        Assert.False(File.Exists(shop.SavePath + SaveFile.TemporarySuffix));

        // With the wrapper gone, an ordinary save writes the state in memory, including the change
        // whose own save failed.
        shop.WrapSaveStream = null;
        shop.SaveSettings();
        var saved = ShopModule.SaveData.ReadFrom(File.OpenRead(shop.SavePath));
        Assert.Equal(200, saved.coins);
        Assert.Contains("skin_red", saved.unlockedItems);
    }

    [Fact]
    public void A_restart_reads_what_was_saved()
    {
        string folder;
        {
            var (host, shop) = ShopFixture.Start();
            using var _ = host;
            folder = host.Engine.DataFolder;
            shop.IncrementCoins(42, true);
            shop.EquipCustomizationItem(shop.GetCustomizationByID("skin_gold")!, true);
            var gallery = Corvane.Gallery!;
            gallery.SetConfiguration(GalleryConfiguration.CreateFrom(["a", "b"], [null, null]));
            gallery.SubmitScore("a", 90);
            // Copied while the first host is still running, so the files hold what the calls above
            // saved and nothing that a shutdown might write. The temp folder carries them over,
            // since the second host's folder is only known inside beforeStart.
            foreach (var file in new[] { ShopModule.SAVE_FILE_NAME, GalleryModule.SAVE_FILE_NAME })
            {
                File.Copy(Path.Combine(folder, file), Path.Combine(Path.GetTempPath(), "t3-" + file), true);
            }
        }
        {
            var (host, shop) = ShopFixture.Start(beforeStart: f =>
            {
                foreach (var file in new[] { ShopModule.SAVE_FILE_NAME, GalleryModule.SAVE_FILE_NAME })
                {
                    File.Copy(Path.Combine(Path.GetTempPath(), "t3-" + file), Path.Combine(f, file), true);
                }
            });
            using var _ = host;
            Assert.Equal(42, shop.Coins);
            Assert.Equal("skin_gold", shop.GetActiveCustomization("skin")!.ID);
            // No configuration is set on this host, so the score has to come from the file.
            Assert.Equal(90, Corvane.Gallery!.GetHighscore("a"));
            Assert.Empty(TemplateFixture.Errors(host));
        }
    }

    /// <summary>
    /// Latin-1 maps each byte to one character and back, so the binary parts survive the detour
    /// through a string. Both texts need the same length, or the length prefix in front of the name
    /// would no longer fit.
    /// </summary>
    private static byte[] Flip(byte[] bytes, string from, string to)
    {
        var text = Encoding.Latin1.GetString(bytes).Replace(from, to, StringComparison.Ordinal);
        return Encoding.Latin1.GetBytes(text);
    }

    /// <summary>The format's pieces spelled out by hand, independent of the writer.</summary>
    private sealed class Golden
    {
        private readonly List<byte> _bytes = new();

        public Golden Byte(int b)
        {
            _bytes.Add((byte)b);
            return this;
        }

        /// <summary>
        /// BitConverter uses the machine's byte order; on a little-endian machine 5 becomes 05 00
        /// 00 00.
        /// </summary>
        public Golden Int(int v)
        {
            _bytes.AddRange(BitConverter.GetBytes(v));
            return this;
        }

        public Golden Long(long v)
        {
            _bytes.AddRange(BitConverter.GetBytes(v));
            return this;
        }

        public Golden Text(string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            int n = utf8.Length;
            // The length counts UTF-8 bytes, not characters, and goes out seven bits at a time,
            // lowest first, with the top bit set while more follow. A length of 62 takes the
            // single byte 3E; 300 becomes AC 02.
            while (n >= 0x80)
            {
                _bytes.Add((byte)(n | 0x80));
                n >>= 7;
            }
            _bytes.Add((byte)n);
            _bytes.AddRange(utf8);
            return this;
        }

        public byte[] ToArray() => _bytes.ToArray();
    }

    /// <summary>Passes writes through until a number of bytes, then throws as a crash would stop the write.</summary>
    private sealed class FailingStream(Stream inner, int limit) : Stream
    {
        /// <summary>
        /// Total over all writes. It stays at the limit after a failure, so a further write of at
        /// least one byte throws again.
        /// </summary>
        private int _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        /// <summary>
        /// The base Stream sends WriteByte and span writes through this overload, so the limit
        /// covers them as well.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Reaching the limit exactly still passes. With 30 of 40 bytes written, a write of 20
            // passes on 10 and then throws, so the inner stream is left with a partial record.
            if (_written + count > limit)
            {
                inner.Write(buffer, offset, Math.Max(0, limit - _written));
                _written = limit;
                throw new IOException("simulated crash during the save");
            }
            inner.Write(buffer, offset, count);
            _written += count;
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
