/*
 * Builds small tagged files byte by byte and checks what Id3Tags.Read makes of them. Tag wraps
 * frames in an ID3v2 header, the text helpers encode the frame bodies, and V1 makes the older
 * 128-byte tag that sits at the end of a file. The Forms and Damaged tables feed the two theories,
 * while the facts cover the text limit, reading pictures on request and skipping them unread. The
 * last test runs a tagged MP3 through OwnSongLibrary, from the folder scan to a playable chart.
 */
using System.Text;
using Zelt.ChartGeneration.Charting;
using Zelt.ChartGeneration.Songs;
using Zelt.Game.game;

namespace Zelt.ChartGeneration.Tests;

/// <summary>Titles, artists and pictures from the tags of the player's MP3s, in every form taggers write, and damaged ones.</summary>
public sealed class Id3TagsTests
{
    /// <summary>
    /// It stops after the IHDR name, so it is not a whole image. The tests only compare its bytes
    /// or length and never decode it.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    /// <summary>
    /// Puts seven bits in each byte and leaves the top bit clear: 300 becomes 0, 0, 2, 44, since 2
    /// * 128 + 44 = 300. Sizes of 2^28 and above lose their upper bits.
    /// </summary>
    private static byte[] SyncSafe(int n) => [(byte)((n >> 21) & 0x7F), (byte)((n >> 14) & 0x7F), (byte)((n >> 7) & 0x7F), (byte)(n & 0x7F)];

    /// <summary>
    /// Plain byte order, highest byte first: 300 in four bytes is 0, 0, 1, 44. Compare SyncSafe,
    /// which gives different bytes for any size above 127.
    /// </summary>
    private static byte[] BigEndian(int n, int bytes) => Enumerable.Range(0, bytes).Select(i => (byte)(n >> (8 * (bytes - 1 - i)))).ToArray();

    /// <summary>An ID3v2 tag of the given version made of (frame id, frame body) pairs, with some padding.</summary>
    private static byte[] Tag(int version, params (string Id, byte[] Body)[] frames)
    {
        var data = new List<byte>();
        foreach (var (id, body) in frames)
        {
            data.AddRange(Encoding.ASCII.GetBytes(id));
            // The frame size differs by version: three plain bytes in 2.2, four plain bytes in
            // 2.3, four synchsafe bytes in 2.4.
            data.AddRange(version switch { 2 => BigEndian(body.Length, 3), 3 => BigEndian(body.Length, 4), _ => SyncSafe(body.Length) });
            // Two flag bytes end the frame header from 2.3 on. Version 2.2 has none, so its header
            // is 6 bytes with the three-letter id instead of 10.
            if (version > 2) data.AddRange([0, 0]);
            data.AddRange(body);
        }
        // Zeros after the last frame are padding, where a reader must stop instead of taking them
        // for another frame.
        data.AddRange(new byte[32]);
        // The tag size is synchsafe in all versions and counts the frames and padding, not the ten
        // header bytes themselves.
        return [(byte)'I', (byte)'D', (byte)'3', (byte)version, 0, 0, .. SyncSafe(data.Count), .. data];
    }

    /// <summary>
    /// The leading byte of a text frame names its encoding, 0 to 3 across these four helpers. This
    /// one and Latin1 end the text with a terminator and the other two do not, so the reader has to
    /// cope with both.
    /// </summary>
    private static byte[] Utf16(string s) => [1, .. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(s), 0, 0];
    private static byte[] Utf16Be(string s) => [2, .. Encoding.BigEndianUnicode.GetBytes(s)];
    private static byte[] Utf8(string s) => [3, .. Encoding.UTF8.GetBytes(s)];
    private static byte[] Latin1(string s) => [0, .. Encoding.Latin1.GetBytes(s), 0];

    private static byte[] V1(string title, string artist)
    {
        // The array starts as zeros, so short texts are zero-padded. The title has 30 bytes from
        // offset 3; a longer one would be partly overwritten by the artist at 33.
        var tag = new byte[128];
        "TAG"u8.CopyTo(tag);
        Encoding.Latin1.GetBytes(title).CopyTo(tag, 3);
        Encoding.Latin1.GetBytes(artist).CopyTo(tag, 33);
        return tag;
    }

    /// <summary>
    /// Filler that contains neither tag marker. At 400 bytes it is longer than an old tag, so in an
    /// untagged file the last 128 bytes are all filler.
    /// </summary>
    private static readonly byte[] Audio = Enumerable.Repeat((byte)0x55, 400).ToArray();

    private static Id3Tags Read(byte[] file, bool picture = false) => Id3Tags.Read(new MemoryStream(file), picture);

    /// <summary>
    /// Each row holds the form's name, the file, and the expected title and artist, null where none
    /// may be reported. The row with both tags shows that the choice is made per field: "New" wins
    /// over "Old", but the artist still comes from the old tag.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?> Forms => new()
    {
        { "2.3, UTF-16 with BOM", [.. Tag(3, ("TIT2", Utf16("夜行列车")), ("TPE1", Utf16("Lena K."))), .. Audio], "夜行列车", "Lena K." },
        { "2.4, UTF-8, synchsafe sizes", [.. Tag(4, ("TPE1", Utf8("Ménage")), ("TIT2", Utf8("Ça va 🎵"))), .. Audio], "Ça va 🎵", "Ménage" },
        { "2.4, UTF-16BE", [.. Tag(4, ("TIT2", Utf16Be("Big end"))), .. Audio], "Big end", null },
        { "2.2, three-letter ids, Latin-1", [.. Tag(2, ("TT2", Latin1("Café")), ("TP1", Latin1("Zoë"))), .. Audio], "Café", "Zoë" },
        { "only the old tag at the end", [.. Audio, .. V1("Old Song", "Old Band")], "Old Song", "Old Band" },
        { "new title, old artist", [.. Tag(3, ("TIT2", Latin1("New"))), .. Audio, .. V1("Old", "Band")], "New", "Band" },
        { "blank and control characters only", [.. Tag(3, ("TIT2", Latin1(" \t\u0001 "))), .. Audio], null, null },
        { "no tag at all", Audio, null, null },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Title_and_artist_are_read_from_every_tag_form(string form, byte[] file, string? title, string? artist)
    {
        var tags = Read(file);
        // Assert.True with a message is used so that a failure names the tag form.
        Assert.True(title == tags.Title, $"{form}: title {tags.Title}");
        Assert.True(artist == tags.Artist, $"{form}: artist {tags.Artist}");
    }

    /// <summary>
    /// Several rows claim sizes far beyond their data; the first announces 268,435,455 bytes. In
    /// the second, [..10] keeps just a valid header, which promises 45 bytes while 12 follow.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "the tag claims more bytes than the file has", [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0x7F, 0x7F, 0x7F, 0x7F, .. "TIT2"u8.ToArray(), 0, 0, 0, 9] },
        { "a frame larger than its tag", [.. Tag(3, ("TIT2", Latin1("x")))[..10], .. "TIT2"u8.ToArray(), 0x7F, 0xFF, 0xFF, 0xFF, 0, 0, 1, 2] },
        { "a size that is not synchsafe", [(byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0x80, 0, 0, 10, .. new byte[20]] },
        { "an unknown text encoding", [.. Tag(3, ("TIT2", [9, 65, 66, 67])), .. Audio] },
        { "a cut-off header", "ID3"u8.ToArray() },
        { "an extended header longer than the tag", [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0x40, 0, 0, 0, 8, 0x7F, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_hostile_tag_gives_no_title_and_never_throws(string kind, byte[] file)
    {
        // The picture is asked for as well, so that the damaged tags also go through the reading
        // done for pictures.
        var tags = Read(file, picture: true);
        Assert.True(tags.Title is null, kind);
        Assert.Null(tags.Picture);
    }

    [Fact]
    public void Long_titles_are_cut_and_the_picture_is_read_only_when_asked()
    {
        // Layout of the frame: encoding byte, zero-ended MIME type, picture type byte, zero-ended
        // description, then the image bytes.
        var apic = (byte[])[0, .. "image/png"u8.ToArray(), 0, 3, .. "cover"u8.ToArray(), 0, .. Png];
        var file = (byte[])[.. Tag(3, ("TIT2", Utf8(new string('a', 300))), ("APIC", apic)), .. Audio];
        var tags = Read(file);
        Assert.Equal(Id3Tags.MaxTextLength, tags.Title!.Length);
        Assert.Null(tags.Picture);
        Assert.Equal(Png, Read(file, picture: true).Picture);
        // 2.2 names the picture's format in three letters.
        var pic = (byte[])[0, .. "PNG"u8.ToArray(), 3, 0, .. Png];
        Assert.Equal(Png, Read([.. Tag(2, ("PIC", pic)), .. Audio], picture: true).Picture);
    }

    /// <summary>Counts the bytes read through it.</summary>
    private sealed class CountingStream(byte[] data) : MemoryStream(data, writable: false)
    {
        /// <summary>
        /// Moving the stream's position does not go through Read, so data that is skipped by
        /// seeking does not count.
        /// </summary>
        public long BytesRead { get; private set; }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = base.Read(buffer, offset, count);
            BytesRead += n;
            return n;
        }

        public override int Read(Span<byte> buffer)
        {
            var n = base.Read(buffer);
            BytesRead += n;
            return n;
        }
    }

    [Fact]
    public void A_large_picture_before_the_title_is_skipped_unread_unless_asked_for()
    {
        var big = new byte[2_000_000];
        Png.CopyTo(big, 0);
        var apic = (byte[])[0, .. "image/png"u8.ToArray(), 0, 3, 0, .. big];
        var file = (byte[])[.. Tag(3, ("APIC", apic), ("TIT2", Latin1("After the picture")), ("TPE1", Latin1("Band"))), .. Audio];
        var lean = new CountingStream(file);
        Assert.Equal("After the picture", Id3Tags.Read(lean).Title);
        // The picture alone is 2,000,000 bytes, so the limit leaves room for headers, text and
        // some buffering but fails if the picture is read through.
        Assert.True(lean.BytesRead < 10_000, $"read {lean.BytesRead} bytes");
        var full = new CountingStream(file);
        Assert.Equal(big.Length, Id3Tags.Read(full, withPicture: true).Picture!.Length);
    }

    [Fact]
    public void A_tagged_song_is_listed_by_its_tags_and_still_charts()
    {
        var data = Directory.CreateTempSubdirectory("zelt-tagged-");
        try
        {
            var songs = Directory.CreateDirectory(Path.Combine(data.FullName, OwnSongLibrary.SongsFolderName)).FullName;
            // The file name differs from the tag's title, so a title taken from the name would be
            // caught. Real MP3 data follows the tag because the song must still decode and chart.
            File.WriteAllBytes(Path.Combine(songs, "track 07.mp3"),
                [.. Tag(3, ("TIT2", Utf16("Clicks at 120")), ("TPE1", Utf16("Metronome"))), .. File.ReadAllBytes(Fixtures.Clicks)]);
            var library = new OwnSongLibrary(data.FullName);
            // Single throws unless the scan finds exactly one song.
            var song = library.Scan().Single();
            Assert.Equal("Clicks at 120", song.Title);
            Assert.Equal("Metronome", song.Artist);
            Assert.True(ChartValidator.Validate(library.GetChart(song, ChartStyle.Normal).ToJson()).IsPlayable);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
