using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillmarsh;

/// <summary>
/// The kept texts of a <see cref="ReuseJsonTextAttribute"/> type, one per live instance with the record of the
/// values it was written from. An instance is recorded on every write; its kept text is written again only when
/// the record is equal, so a changed value can never be missed, whatever changed it.
/// </summary>
internal sealed class JsonTextReuse<T>(JsonContract<T> contract)
    where T : class
{
    private readonly ConditionalWeakTable<T, JsonValueRecord> written = new();

    public void Forget() => written.Clear();

    /// <summary>Writes the value's text, kept or new; false (nothing written) when the plain write must do it.</summary>
    public bool TryWrite(Utf8JsonWriter writer, T value)
    {
        var state = JsonValueState.ForThisThread;

        // Inside another kept text, or its record: that one is written member by member.
        if (state.InUse)
        {
            return false;
        }

        state.Begin(GameJsonConverter.MaxDepth - writer.CurrentDepth);
        try
        {
            if (!contract.Record(value, state))
            {
                // Too deep to be a save: the plain write reports where.
                return false;
            }

            if (!written.TryGetValue(value, out var kept) || !state.Matches(kept))
            {
                kept = state.Keep(state.WriteAlone(contract, value));
                written.AddOrUpdate(value, kept);
            }

            writer.WriteRawValue(kept.Json, skipInputValidation: true);
            return true;
        }
        finally
        {
            state.End();
        }
    }
}
