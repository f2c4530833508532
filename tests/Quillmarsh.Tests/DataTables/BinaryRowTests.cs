/*
 * Pins the binary form of a data row from both sides: the bytes DataRowBinaryWriter puts out, what
 * DataRowBinaryReader takes in, and how DRBoss and DRRoleProperty rows parse from a slice of a
 * buffer. The bytes carry no column names, so writer and row must agree on the order of values. A
 * failed parse throws DataRowParseException, which names the value by its zero-based position and
 * column.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.Tests.DataTables;

[Collection(nameof(BinaryRowTests))]
public class BinaryRowTests
{
    /// <summary>
    /// The lowest seven bits come first, and a set high bit says that another byte follows: 300 is
    /// 2 * 128 + 44, so 44 with the high bit gives AC, then 02. A negative value goes out as its
    /// unsigned 32-bit pattern and takes five bytes, the last holding the top four bits.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(-1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData(int.MaxValue, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 })]
    [InlineData(int.MinValue, new byte[] { 0x80, 0x80, 0x80, 0x80, 0x08 })]
    public void Integers_are_seven_bit_encoded_both_ways(int value, byte[] encoded)
    {
        var writer = new DataRowBinaryWriter();
        writer.WriteInt(value);
        Assert.Equal(encoded, writer.ToArray());

        using var reader = new DataRowBinaryReader(encoded, 0, encoded.Length);
        Assert.Equal(value, reader.ReadInt("X"));
    }

    [Fact]
    public void A_boss_record_reads_its_values_in_column_order()
    {
        // Id 7, BlockIdx 25, HP 4000 (A0 1F), ATK 300 (AC 02), inside a larger buffer.
        byte[] bytes = [0xEE, 0x07, 0x19, 0xA0, 0x1F, 0xAC, 0x02, 0xEE];
        var boss = new DRBoss();

        Assert.True(boss.ParseDataRow(bytes, 1, 6, null));
        Assert.Equal((7, 25, 4000, 300), (boss.Id, boss.BlockIdx, boss.HP, boss.ATK));
    }

    [Fact]
    public void A_role_property_record_holds_utf8_strings_and_a_little_endian_single()
    {
        var writer = new DataRowBinaryWriter();
        writer.WriteInt(0);
        writer.WriteString("攻击");
        writer.WriteString("");
        writer.WriteFloat(2.5f);
        writer.WriteInt(6);
        var bytes = writer.ToArray();

        // id, then 6 bytes of UTF-8 behind their length 6, an empty string, 2.5f as 00 00 20 40, then 6.
        Assert.Equal([0x00, 0x06, 0xE6, 0x94, 0xBB, 0xE5, 0x87, 0xBB, 0x00, 0x00, 0x00, 0x20, 0x40, 0x06], bytes);
        var row = new DRRoleProperty();
        row.ParseDataRow(bytes, 0, bytes.Length, null);
        Assert.Equal(("攻击", "", 2.5f, 6), (row.Name, row.Desc, row.Reward, row.UseExp));
    }

    /// <summary>
    /// An integer ends within five bytes, so five bytes of 80 in a row are invalid, while a final
    /// 83 promises a further byte that is missing.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x01, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01, 0x02, 0x03 }, "value 1 (BlockIdx): 7 bit encoded int is invalid.")]
    [InlineData(new byte[] { 0x01, 0x02, 0x03 }, "value 3 (ATK): the row data ends early.")]
    [InlineData(new byte[] { 0x01, 0x02, 0x83 }, "value 2 (HP): the row data ends early.")]
    [InlineData(new byte[0], "value 0 (Id): the row data ends early.")]
    public void A_broken_record_names_the_value_it_stopped_at(byte[] bytes, string expected)
    {
        var ex = Assert.Throws<DataRowParseException>(() => new DRBoss().ParseDataRow(bytes, 0, bytes.Length, null));

        Assert.Equal(expected, ex.Message);
    }

    [Fact]
    public void A_string_of_invalid_utf8_or_past_the_end_is_refused()
    {
        // Id 0, then a string of length 1 holding FF, a byte that never occurs in UTF-8. The zeros
        // fill Desc, the four-byte Reward and UseExp, so only the string can fail.
        byte[] invalid = [0x00, 0x01, 0xFF, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];
        // The string claims 9 bytes, but a single one is left.
        byte[] tooLong = [0x00, 0x09, 0x41];

        Assert.EndsWith("the string is not valid UTF-8.", Assert.Throws<DataRowParseException>(() => new DRRoleProperty().ParseDataRow(invalid, 0, invalid.Length, null)).Message);
        Assert.EndsWith("value 1 (Name): the row data ends early.", Assert.Throws<DataRowParseException>(() => new DRRoleProperty().ParseDataRow(tooLong, 0, tooLong.Length, null)).Message);
    }

    [Fact]
    public void A_record_may_not_read_beyond_its_own_length()
    {
        // The record is 3 bytes long although the buffer holds the fourth value right after it.
        byte[] bytes = [0x01, 0x02, 0x03, 0x04];

        Assert.Throws<DataRowParseException>(() => new DRBoss().ParseDataRow(bytes, 0, 3, null));
    }
}
