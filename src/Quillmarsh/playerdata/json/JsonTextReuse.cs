using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillmarsh;

/// <summary>
/// The kept texts of a <see cref="ReuseJsonTextAttribute"/> type, one per live instance with the record of the
/// values it was written from. An instance is recorded on every write; its kept text is written again only when
/// the record is equal, so a changed value can never be missed, whatever changed it.
/// </summary>
internal sealed class JsonTextReuse<T>(JsonObjectContract<T> contract)
    where T : class
{
    private readonly ConditionalWeakTable<T, Kept> written = new();

    public void Forget() => written.Clear();

    /// <summary>Writes the value's text, kept or new; false (nothing written) when the plain write must do it.</summary>
    public bool TryWrite(Utf8JsonWriter writer, T value)
    {
        var state = JsonValueState.Rent(LegacyGameJsonConverter.MaxDepth - writer.CurrentDepth);
        try
        {
            if (!contract.Record(value, state))
            {
                // Too deep to be a save: the plain write reports where.
                return false;
            }

            var last = written.GetValue(value, static _ => new Kept());
            var kept = last.Text;
            if (kept == null || !state.Matches(kept))
            {
                // Written on its own, where kept texts inside it are reused in turn.
                kept = state.Keep(state.WriteAlone(contract, value));
                last.Text = kept;
            }

            writer.WriteRawValue(kept.Json, skipInputValidation: true);
            return true;
        }
        finally
        {
            state.Return();
        }
    }

    /// <summary>The place of one instance's text; replaced whole, so a reader on another thread sees one text or the other.</summary>
    private sealed class Kept
    {
        public volatile JsonValueRecord? Text;
    }
}
