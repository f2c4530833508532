/*
 * Converts objects of one class by running through an array of member contracts, each tying a
 * property's getter and setter to the contract of its type. Initialize must run before any other
 * use. Write first offers the object to the text reuse, if the type has it, and otherwise writes
 * member by member; the reuse calls back into Record and WriteMembers. Read creates an instance
 * and sets the properties found in the document, while failures collect property names as they
 * pass up through the nested objects.
 */
using System.Reflection;
using System.Text.Json;

namespace Quillmarsh;

/// <summary>
/// A class written as one key per readable public property, in declaration order, and read back through its
/// parameterless constructor (which may be non-public) and its setters (which may be non-public too).
/// </summary>
internal sealed class JsonObjectContract<T> : JsonContract<T>
    where T : class
{
    /// <summary>
    /// The one order for writing, recording and the first guess in Find.
    /// </summary>
    private JsonMemberContract<T>[] members = [];
    private ConstructorInvoker? constructor;
    private JsonTextReuse<T>? reuse;

    /// <summary>Filled after construction, so that a type may contain itself.</summary>
    public void Initialize(JsonMemberContract<T>[] memberContracts, ConstructorInfo? parameterless, bool reuseText)
    {
        members = memberContracts;
        constructor = parameterless == null ? null : ConstructorInvoker.Create(parameterless);
        reuse = reuseText ? new JsonTextReuse<T>(this) : null;
    }

    public override void Write(Utf8JsonWriter writer, T value)
    {
        // TryWrite returns false before writing anything, so the plain write can start from the
        // same writer position.
        if (reuse == null || !reuse.TryWrite(writer, value))
        {
            WriteMembers(writer, value);
        }
    }

    public override void ForgetKeptTexts() => reuse?.Forget();

    public override bool Record(T value, JsonValueState state)
    {
        // Bounds the recursion, so a cycle ends in false rather than a stack overflow. With a
        // depth of 2 left, two nested objects pass and a third fails.
        if (!state.Enter())
        {
            return false;
        }

        foreach (var member in members)
        {
            if (!member.Record(value, state))
            {
                // No Exit is needed here: a failed recording is given up as a whole, and Rent sets
                // the depth anew.
                return false;
            }
        }

        state.Exit();
        return true;
    }

    /// <summary>The object member by member; its own kept text, if any, is not looked at.</summary>
    public void WriteMembers(Utf8JsonWriter writer, T value)
    {
        writer.WriteStartObject();
        foreach (var member in members)
        {
            try
            {
                member.Write(writer, value);
            }
            catch (Exception ex) when (JsonPathException.IsConversionFailure(ex))
            {
                // Inner names are added first and Path reverses them: a failure in CurHP inside
                // RoleData collects CurHP, then RoleData, and reads $.RoleData.CurHP.
                throw JsonPathException.Within(ex, member.Name);
            }
        }

        writer.WriteEndObject();
    }

    public override T Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Expected("an object", ref reader);
        }

        if (constructor == null)
        {
            throw new JsonPathException($"{typeof(T).Name} has no parameterless constructor to read it with");
        }

        // A property whose key is missing keeps the value the constructor gave it; with a repeated
        // key the last value wins.
        var result = (T)constructor.Invoke();
        var next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Must come before the next Read, since it compares the name token the reader is on.
            var member = Find(ref reader, ref next);
            reader.Read();
            // Skip jumps from an opening bracket to its matching end and stays put on a plain
            // value, so the loop's next Read finds the next key in both cases.
            if (member == null || !member.CanSet)
            {
                // Keys of other versions, or of read-only members, are passed over.
                reader.Skip();
                continue;
            }

            try
            {
                member.ReadInto(ref reader, result);
            }
            catch (Exception ex) when (JsonPathException.IsConversionFailure(ex))
            {
                throw JsonPathException.Within(ex, member.Name);
            }
        }

        return result;
    }

    /// <summary>Exact, case-sensitive match; keys usually come in declaration order, so try the next one first.</summary>
    private JsonMemberContract<T>? Find(ref Utf8JsonReader reader, ref int next)
    {
        for (var i = 0; i < members.Length; i++)
        {
            // The modulo wraps around after the last member: with 3 members and next at 3, the
            // search starts at 0. A miss leaves next alone, so an unknown key between A and B
            // doesn't spoil the guess for B.
            var index = (next + i) % members.Length;
            if (reader.ValueTextEquals(members[index].Utf8Name))
            {
                next = index + 1;
                return members[index];
            }
        }

        return null;
    }
}

/// <summary>One property of a <see cref="JsonObjectContract{T}"/>.</summary>
internal abstract class JsonMemberContract<TOwner>(string name)
{
    public string Name { get; } = name;

    public byte[] Utf8Name { get; } = System.Text.Encoding.UTF8.GetBytes(name);

    /// <summary>
    /// Escaped once here, so writing the name of each object's property only copies it.
    /// </summary>
    public JsonEncodedText EncodedName { get; } = JsonEncodedText.Encode(name, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping);

    public abstract bool CanSet { get; }

    public abstract void Write(Utf8JsonWriter writer, TOwner owner);

    public abstract bool Record(TOwner owner, JsonValueState state);

    public abstract void ReadInto(ref Utf8JsonReader reader, TOwner owner);
}

internal sealed class JsonMemberContract<TOwner, TValue> : JsonMemberContract<TOwner>
{
    private readonly Func<TOwner, TValue> getter;
    private readonly Action<TOwner, TValue>? setter;
    private readonly JsonContract<TValue> contract;
    /// <summary>
    /// Looked at only when reading.
    /// </summary>
    private readonly bool allowsNull;

    public JsonMemberContract(PropertyInfo property, JsonContract<TValue> contract, bool allowsNull)
        : base(property.Name)
    {
        getter = property.GetMethod!.CreateDelegate<Func<TOwner, TValue>>();
        // Finds private setters too; null for a property without one, whose key Read then skips.
        setter = property.GetSetMethod(nonPublic: true)?.CreateDelegate<Action<TOwner, TValue>>();
        this.contract = contract;
        this.allowsNull = allowsNull;
    }

    public override bool CanSet => setter != null;

    public override void Write(Utf8JsonWriter writer, TOwner owner)
    {
        writer.WritePropertyName(EncodedName);
        contract.WriteOrNull(writer, getter(owner));
    }

    public override bool Record(TOwner owner, JsonValueState state) => contract.RecordOrNull(getter(owner), state);

    /// <summary>
    /// Relies on the caller having checked CanSet. The value is read first, so a failed read leaves
    /// the property as it was.
    /// </summary>
    public override void ReadInto(ref Utf8JsonReader reader, TOwner owner) => setter!(owner, contract.ReadAt(ref reader, allowsNull));
}
