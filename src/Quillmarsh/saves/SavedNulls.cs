using System.Collections;
using System.Text.Json.Serialization.Metadata;

namespace Quillmarsh.Saves;

/// <summary>
/// Null only where the type holds none: a <c>LastReward?</c> may be null in a document, a <c>RoleData</c>, a string
/// or a map may not, and neither may a map's record. The serializer hands null to the setter, which refuses it here
/// (a null record in a map once the map is read; <see cref="SaveJsonProblem"/> names the first one in the text).
/// </summary>
internal static class SavedNulls
{
    internal const string NotAllowed = "null is not allowed here";

    public static void RefuseWhereNoneIsHeld(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var property in typeInfo.Properties)
        {
            if (property.PropertyType.IsValueType || property.IsSetNullable || property.Set is not { } set)
            {
                continue;
            }

            property.Set = (owner, value) =>
            {
                if (value is null)
                {
                    throw new SavedValueException(NotAllowed);
                }

                // The saved maps hold records or numbers, never an absent one.
                if (value is IDictionary map)
                {
                    foreach (DictionaryEntry entry in map)
                    {
                        if (entry.Value is null)
                        {
                            throw new SavedValueException(NotAllowed);
                        }
                    }
                }

                set(owner, value);
            };
        }
    }
}
