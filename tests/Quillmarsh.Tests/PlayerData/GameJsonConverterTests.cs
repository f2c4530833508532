/*
 * Pins down the JSON text that GameJsonConverter writes and accepts, since saves depend on both.
 * The nested types are samples, with a property for each kind of value or access rule, and the
 * tests convert them through a converter built from TestJsonContext. Writing is compared as whole
 * text, so spacing, order and number format all count. Reading is lenient about unknown and
 * missing keys but strict about kinds of value, and a failure names the path to the value.
 */
using System.Text.Json.Serialization;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.Saves;

[Collection(nameof(GameJsonConverterTests))]
public class GameJsonConverterTests
{
    // The save's conventions, over types of the tests' own that hold every kind of value they cover.
    private readonly GameJsonConverter json = TestJsonContext.Converter();

    /// <summary>
    /// The gap between 0 and 7 shows that the value is written, not the position in the list.
    /// </summary>
    public enum Mood
    {
        Calm = 0,
        Angry = 7,
    }

    public sealed class Leaf
    {
        public double Real { get; set; }
    }

    /// <summary>
    /// The starting values differ from the defaults of their types where a test must tell a kept
    /// value from a cleared one, such as 'none' and 2.5.
    /// </summary>
    public sealed class Sample
    {
        /// <summary>
        /// The attribute lets the serialiser use a constructor that is not public. It runs the
        /// property initialisers, which is how missing keys keep their starting values.
        /// </summary>
        [JsonConstructor]
        internal Sample()
        {
        }

        public static Sample Create() => new() { Name = "Local", Count = 3 };

        /// <summary>
        /// JsonInclude is needed because the setter is not public; without it the value would be
        /// written but not read back.
        /// </summary>
        [JsonInclude]
        public string Name { get; internal set; } = "none";

        [JsonInclude]
        public Mood Mood { get; internal set; }

        [JsonInclude]
        public int Count { get; internal set; }

        [JsonInclude]
        public double Real { get; internal set; } = 2.5;

        [JsonInclude]
        public bool Flag { get; internal set; }

        [JsonInclude]
        public Dictionary<string, int> Map { get; internal set; } = [];

        /// <summary>
        /// Declared nullable, so null is written and read here, while the same null for Required
        /// below fails the read.
        /// </summary>
        [JsonInclude]
        public Leaf? Optional { get; internal set; }

        [JsonInclude]
        public Leaf Required { get; internal set; } = new();

        [JsonIgnore]
        public int Ignored => 99;

        /// <summary>
        /// Has no setter, so it is written but a value in the text is passed over: with Count 3 it
        /// is written as 6.
        /// </summary>
        public int Computed => Count * 2;

        /// <summary>
        /// Missing from the written text because its getter is private.
        /// </summary>
        public int NotPublicGetter { private get; set; }

        /// <summary>
        /// Starts at 5 so that a test can see that a 'Hidden' key in the text did not reach it;
        /// PeekHidden is a method and so stays out of the JSON.
        /// </summary>
        private int Hidden { get; set; } = 5;

        public int PeekHidden() => Hidden;
    }

    public sealed class Lists
    {
        public List<string> Names { get; set; } = [];

        public int[] Numbers { get; set; } = [];

        public long Big { get; set; }

        public Mood? MaybeMood { get; set; }
    }

    /// <summary>
    /// At most 15 significant digits are kept, so 0.1 + 0.2 becomes 0.3. Fifteen nines still fit as
    /// plain digits and get '.0', while 1e15 needs a sixteenth digit and turns to an exponent;
    /// small numbers do so from below 0.0001.
    /// </summary>
    [Theory]
    [InlineData(1000.0, "1000.0")]
    [InlineData(0.0, "0.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(873.5, "873.5")]
    [InlineData(-2.5, "-2.5")]
    [InlineData((double)100.1f, "100.099998474121")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(1e15, "1E+15")]
    [InlineData(123456789012345678.0, "1.23456789012346E+17")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.000015, "1.5E-05")]
    [InlineData(-1e-300, "-1E-300")]
    [InlineData(999999999999999.0, "999999999999999.0")]
    public void Reals_are_written_in_the_general_format_with_a_decimal_point_or_an_exponent(double value, string expected)
    {
        Assert.Equal($"{{\"Real\":{expected}}}", json.ToJson(new Leaf { Real = value }));
        // Compared with the expected text's own number, not with the value, because the rounding
        // to 15 digits can lose the last bits.
        Assert.Equal(double.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), json.ToObject<Leaf>($"{{\"Real\":{expected}}}")!.Real);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_real_with_no_json_form_fails_the_write_instead_of_writing_an_unreadable_document(double value)
    {
        var error = Assert.Throws<JsonConversionException>(() => json.ToJson(new Leaf { Real = value }));
        Assert.Contains("$.Real", error.Message);
    }

    /// <summary>
    /// The map is filled in the order 6, 0, 3 and must be written that way, not sorted. Ignored,
    /// NotPublicGetter and Hidden must be absent.
    /// </summary>
    [Fact]
    public void An_object_is_written_compactly_with_its_readable_public_properties_in_declaration_order()
    {
        var sample = Sample.Create();
        sample.Map["6"] = 1;
        sample.Map["0"] = -2;
        sample.Map["3"] = 0;

        Assert.Equal(
            "{\"Name\":\"Local\",\"Mood\":0,\"Count\":3,\"Real\":2.5,\"Flag\":false,\"Map\":{\"6\":1,\"0\":-2,\"3\":0},"
            + "\"Optional\":null,\"Required\":{\"Real\":0.0},\"Computed\":6}",
            json.ToJson(sample));
    }

    /// <summary>
    /// The keys come in another order than the properties are declared. Required.Real is given as 4
    /// without a point, which a real accepts.
    /// </summary>
    [Fact]
    public void Reading_uses_the_private_constructor_and_setters_and_keeps_the_text_order_of_a_map()
    {
        var read = json.ToObject<Sample>(
            "{\"Required\":{\"Real\":4},\"Map\":{\"6\":1,\"0\":-2},\"Mood\":7,\"Name\":\"Local\",\"Optional\":{\"Real\":0.5},"
            + "\"Flag\":true,\"Count\":-12,\"Computed\":1,\"Hidden\":1,\"NotPublicGetter\":3}")!;

        Assert.Equal(("Local", Mood.Angry, -12, true), (read.Name, read.Mood, read.Count, read.Flag));
        Assert.Equal(["6", "0"], read.Map.Keys);
        Assert.Equal(0.5, read.Optional!.Real);
        Assert.Equal(4.0, read.Required.Real);
        // The text has no 'Real' at its top level; the ones inside Required and Optional must not
        // leak into this property.
        Assert.Equal(2.5, read.Real);
        Assert.Equal(5, read.PeekHidden());
    }

    /// <summary>
    /// Keys match by exact case: 'count' is an unknown key, so its 9 does not replace the 1.
    /// Unknown objects and arrays are skipped whole, however deep.
    /// </summary>
    [Fact]
    public void Unknown_keys_with_any_value_are_skipped_and_missing_keys_keep_the_constructor_values()
    {
        var read = json.ToObject<Sample>("{\"Extra\":{\"a\":[1,{\"b\":null}]},\"Count\":1,\"count\":9,\"More\":[],\"Last\":\"x\"}")!;
        Assert.Equal(1, read.Count);
        Assert.Equal("none", read.Name);
        Assert.Equal(2.5, read.Real);
        Assert.Empty(read.Map);
        Assert.NotNull(read.Required);
    }

    [Fact]
    public void Lists_arrays_longs_and_nullable_values_round_trip()
    {
        var lists = new Lists { Names = ["한국어", "a\"b"], Numbers = [3, 1, 2], Big = long.MinValue, MaybeMood = Mood.Angry };
        var text = json.ToJson(lists);
        Assert.Equal("{\"Names\":[\"한국어\",\"a\\\"b\"],\"Numbers\":[3,1,2],\"Big\":-9223372036854775808,\"MaybeMood\":7}", text);

        var read = json.ToObject<Lists>(text)!;
        Assert.Equal(lists.Names, read.Names);
        Assert.Equal(lists.Numbers, read.Numbers);
        Assert.Equal((long.MinValue, Mood.Angry), (read.Big, read.MaybeMood));
        Assert.Null(json.ToObject<Lists>("{\"MaybeMood\":null}")!.MaybeMood);
    }

    /// <summary>
    /// Each row gives the text, the path and a part of the problem. 3000000000 is over the 32-bit
    /// limit of 2147483647, and in the map only the entry '6' is wrong, so the path must end in
    /// that key. Broken syntax is reported at the root, with the position from the JSON reader.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":\"3\"}", "$.Count", "expected a 32-bit integer, found a string")]
    [InlineData("{\"Count\":1.5}", "$.Count", "found the number 1.5")]
    [InlineData("{\"Count\":3000000000}", "$.Count", "expected a 32-bit integer")]
    [InlineData("{\"Count\":null}", "$.Count", "found null")]
    [InlineData("{\"Real\":true}", "$.Real", "expected a number, found a bool")]
    [InlineData("{\"Real\":null}", "$.Real", "expected a number, found null")]
    [InlineData("{\"Flag\":0}", "$.Flag", "expected true or false")]
    [InlineData("{\"Mood\":\"Angry\"}", "$.Mood", "expected a Mood number")]
    [InlineData("{\"Name\":5}", "$.Name", "expected a string")]
    [InlineData("{\"Name\":null}", "$.Name", "null is not allowed here")]
    [InlineData("{\"Required\":null}", "$.Required", "null is not allowed here")]
    [InlineData("{\"Required\":[]}", "$.Required", "expected an object, found an array")]
    [InlineData("{\"Required\":{\"Real\":\"x\"}}", "$.Required.Real", "expected a number")]
    [InlineData("{\"Map\":{\"0\":1,\"6\":\"2\"}}", "$.Map.6", "expected a 32-bit integer")]
    [InlineData("{\"Map\":null}", "$.Map", "null is not allowed here")]
    [InlineData("[]", "$", "expected an object, found an array")]
    [InlineData("", "$", "does not contain any JSON tokens")]
    [InlineData("  ", "$", "does not contain any JSON tokens")]
    [InlineData("{\"Count\":1", "$", "LineNumber")]
    [InlineData("{\"Count\":1}{}", "$", "LineNumber")]
    [InlineData("{\"Count\":1,}", "$", "LineNumber")]
    public void A_value_of_the_wrong_kind_fails_the_whole_read_naming_where(string text, string path, string problem)
    {
        var error = Assert.Throws<JsonConversionException>(() => json.ToObject<Sample>(text));
        // Names the type that was asked for, even when the fault lies in a Leaf inside it.
        Assert.Contains($"Can not read Sample from JSON at {path}:", error.Message);
        Assert.Contains(problem, error.Message);
    }

    public sealed class Node
    {
        public Node? Next { get; set; }
    }

    /// <summary>
    /// The converter does not look for the cycle itself; nesting runs into the depth limit, which
    /// the message mentions.
    /// </summary>
    [Fact]
    public void A_cycle_fails_the_write_instead_of_running_forever()
    {
        var node = new Node();
        node.Next = node;
        var error = Assert.Throws<JsonConversionException>(() => json.ToJson(node));
        Assert.Contains("depth", error.Message);
    }

    /// <summary>
    /// A null document is valid and gives null without an error, unlike a null inside a property
    /// that does not allow it.
    /// </summary>
    [Fact]
    public void A_null_document_reads_as_no_object()
    {
        Assert.Null(json.ToObject<Sample>("null"));
        Assert.Equal("null", json.ToJson(null));
    }

    /// <summary>
    /// The text would be readable as a Sample, so the refusal comes from the overload itself, and
    /// its message is the method's signature.
    /// </summary>
    [Fact]
    public void Reading_by_a_runtime_type_is_not_supported()
    {
        var error = Assert.Throws<NotSupportedException>(() => json.ToObject(typeof(Sample), "{}"));
        Assert.Equal("ToObject(Type objectType, string json)", error.Message);
    }

    /// <summary>
    /// The message must name the member's type, so that whoever adds an unsupported property can
    /// see which kind of value is to blame.
    /// </summary>
    [Fact]
    public void A_type_the_converter_cannot_hold_is_refused_by_name()
    {
        var error = Assert.Throws<NotSupportedException>(() => json.ToJson(new { When = DateTime.UnixEpoch }));
        Assert.Contains("System.DateTime", error.Message);
    }
}
