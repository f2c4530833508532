/*
 * Turns a .NET type into the contract that converts it, building the contracts it depends on at
 * the first request and handing out the same one afterwards. Get looks in Cache; on a miss Build
 * takes BuildLock and runs a Builder in two phases. Create picks a contract by the shape of the
 * type and queues each new class, then Finish fills the queued classes with their members. Class
 * contracts go into Cache only after Finish, so another thread can't pick up one whose members are
 * still missing, and a build that throws publishes nothing.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Quillmarsh;

/// <summary>
/// Builds and caches the contract of each type. All reflection happens here, once per type; conversions then
/// only call the cached delegates. Whether a place may hold null comes from the C# nullable annotations: a
/// <c>LastReward?</c> property may be null in a document, a <c>RoleData</c> property may not.
/// </summary>
internal static class JsonContractResolver
{
    private static readonly ConcurrentDictionary<Type, JsonContract> Cache = new();
    private static readonly object BuildLock = new();

    private static readonly Dictionary<Type, JsonContract> Primitives = new()
    {
        [typeof(int)] = JsonInt32Contract.Instance,
        [typeof(long)] = JsonInt64Contract.Instance,
        [typeof(bool)] = JsonBooleanContract.Instance,
        [typeof(double)] = JsonDoubleContract.Instance,
        [typeof(float)] = JsonSingleContract.Instance,
        [typeof(string)] = JsonStringContract.Instance,
    };

    public static JsonContract Get(Type type) => Cache.TryGetValue(type, out var contract) ? contract : Build(type);

    /// <summary>Every type's next conversion is made afresh: for tests that compare kept texts with new ones.</summary>
    internal static void ForgetKeptTexts()
    {
        // Build puts each class contract it makes into Cache, nested ones included, so this loop
        // reaches them without walking from type to type.
        foreach (var contract in Cache.Values)
        {
            contract.ForgetKeptTexts();
        }
    }

    /// <summary>
    /// The field of Typed&lt;T&gt; spares the dictionary lookup after the first call. Two threads
    /// may both fill it, but with the same instance, because builds are locked.
    /// </summary>
    public static JsonContract<T> Get<T>() => Typed<T>.Contract ??= (JsonContract<T>)Get(typeof(T));

    private static JsonContract Build(Type type)
    {
        lock (BuildLock)
        {
            // Another thread may have built the type while this one waited for the lock; building
            // again would make a second contract for it.
            if (Cache.TryGetValue(type, out var existing))
            {
                return existing;
            }

            var builder = new Builder();
            // A type asked for directly has no annotated place, so the elements of a top-level
            // list or map count as nullable.
            var contract = builder.Create(type, site: null);
            builder.Finish();
            foreach (var (builtType, built) in builder.Objects)
            {
                Cache.TryAdd(builtType, built);
            }

            // Has no effect for a class, which the loop above has already added under the same
            // key.
            Cache.TryAdd(type, contract);
            return contract;
        }
    }

    private static class Typed<T>
    {
        public static JsonContract<T>? Contract;
    }

    private sealed class Builder
    {
        private readonly NullabilityInfoContext nullability = new();
        private readonly List<Action> pending = [];

        /// <summary>
        /// Holds classes only. The contract of a list or map depends on the annotations where it is
        /// used: a List&lt;string&gt; and a List&lt;string?&gt; property are one runtime type but
        /// differ in whether an element may be null.
        /// </summary>
        public Dictionary<Type, JsonContract> Objects { get; } = [];

        public void Finish()
        {
            // Initialising one object may discover more; the list grows while we walk it.
            for (var i = 0; i < pending.Count; i++)
            {
                // An index is used because foreach would throw as soon as an action adds to the
                // list.
                pending[i]();
            }
        }

        /// <summary>
        /// Tests run from special to general. String must be met among the primitives, since it is
        /// an IEnumerable class and would be refused further down. The site carries the nullable
        /// annotations of the place, and is null when they are not known.
        /// </summary>
        public JsonContract Create(Type type, NullabilityInfo? site)
        {
            if (Primitives.TryGetValue(type, out var primitive))
            {
                return primitive;
            }

            if (type.IsEnum)
            {
                return Make(typeof(JsonEnumContract<>), [type]);
            }

            if (Nullable.GetUnderlyingType(type) is { } underlying)
            {
                return Make(typeof(JsonNullableContract<>), [underlying], Create(underlying, null));
            }

            if (type.IsArray && type.GetArrayRank() == 1)
            {
                var element = type.GetElementType()!;
                return Make(typeof(JsonListContract<,>), [type, element], Create(element, site?.ElementType), MayBeNull(site?.ElementType));
            }

            if (type.IsGenericType)
            {
                var definition = type.GetGenericTypeDefinition();
                var arguments = type.GetGenericArguments();
                // Other key types fall through to the exception below, because JSON keys are text.
                if ((definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
                    && arguments[0] == typeof(string))
                {
                    var valueSite = ArgumentSite(site, 1);
                    return Make(typeof(JsonDictionaryContract<,>), [type, arguments[1]], Create(arguments[1], valueSite), MayBeNull(valueSite));
                }

                if (definition == typeof(List<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IList<>))
                {
                    var elementSite = ArgumentSite(site, 0);
                    return Make(typeof(JsonListContract<,>), [type, arguments[0]], Create(arguments[0], elementSite), MayBeNull(elementSite));
                }
            }

            // Collections not matched above, such as HashSet<T>, are refused here; as plain
            // classes they would be written by properties like Count, without their elements.
            if (type.IsClass && !type.IsAbstract && type != typeof(object) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type))
            {
                return ObjectContract(type);
            }

            throw new NotSupportedException($"The JSON converter can not convert values of type '{type}'.");
        }

        private JsonContract ObjectContract(Type type)
        {
            if (Cache.TryGetValue(type, out var cached) || Objects.TryGetValue(type, out cached))
            {
                return cached;
            }

            // Registered before its members are known, which ends recursion: for a Node with a
            // Node property, Initialize calls Create for Node again and gets this same contract
            // from Objects.
            var contract = Make(typeof(JsonObjectContract<>), [type]);
            Objects.Add(type, contract);
            pending.Add(() => Initialize(type, contract));
            return contract;
        }

        private void Initialize(Type type, JsonContract contract)
        {
            var members = new List<object>();
            var memberBase = typeof(JsonMemberContract<>).MakeGenericType(type);
            foreach (var property in ReadableProperties(type))
            {
                var info = nullability.Create(property);
                JsonContract valueContract;
                try
                {
                    valueContract = Create(property.PropertyType, info);
                }
                catch (NotSupportedException ex)
                {
                    // Adds the property to the message. Nested classes are initialised by their
                    // own queued action, not from inside this call, so just one property is
                    // appended.
                    throw new NotSupportedException($"{ex.Message} (property {type.Name}.{property.Name})", ex);
                }

                // The flag governs reading a document into the property, so the setter's
                // annotation decides; attributes such as AllowNull can make it differ from the
                // getter's.
                var allowsNull = MayBeNull(property.SetMethod != null ? info.WriteState : info.ReadState);
                members.Add(Instantiate(typeof(JsonMemberContract<,>), [type, property.PropertyType], property, valueContract, allowsNull));
            }

            // Invoke needs an array whose real type is JsonMemberContract<T>[]; an object[] would
            // not be accepted.
            var array = Array.CreateInstance(memberBase, members.Count);
            for (var i = 0; i < members.Count; i++)
            {
                array.SetValue(members[i], i);
            }

            // Null when there is none. Such a type can still be written; only reading it fails.
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            var reuseText = type.IsDefined(typeof(ReuseJsonTextAttribute), inherit: false);
            contract.GetType().GetMethod(nameof(JsonObjectContract<object>.Initialize))!.Invoke(contract, [array, constructor, reuseText]);
        }

        /// <summary>Public readable instance properties, base types first, each type's in declaration order.</summary>
        private static IEnumerable<PropertyInfo> ReadableProperties(Type type)
        {
            // Pushed from derived to base, then walked from the top: for C : B : A the order is A,
            // B, C.
            var chain = new Stack<Type>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                chain.Push(t);
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var level in chain)
            {
                // Reflection promises no order, so metadata tokens are used to follow the order in
                // the source.
                var declared = level.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                    .OrderBy(p => p.MetadataToken);
                foreach (var property in declared)
                {
                    // seen.Add comes last so that a property skipped by an earlier test doesn't
                    // reserve its name. One redeclared in a derived class keeps its base
                    // declaration and place.
                    if (property.GetMethod is { IsPublic: true }
                        && property.GetIndexParameters().Length == 0
                        && !property.IsDefined(typeof(JsonIgnoreAttribute), inherit: true)
                        && seen.Add(property.Name))
                    {
                        yield return property;
                    }
                }
            }
        }

        private static NullabilityInfo? ArgumentSite(NullabilityInfo? site, int index) =>
            site != null && site.GenericTypeArguments.Length > index ? site.GenericTypeArguments[index] : null;

        private static bool MayBeNull(NullabilityInfo? site) => site == null || MayBeNull(site.ReadState);

        /// <summary>
        /// Unknown, the state of code compiled without annotations, counts as nullable, so null is
        /// refused only where it is ruled out.
        /// </summary>
        private static bool MayBeNull(NullabilityState state) => state != NullabilityState.NotNull;

        private static JsonContract Make(Type generic, Type[] arguments, params object?[] constructorArguments) =>
            (JsonContract)Instantiate(generic, arguments, constructorArguments);

        private static object Instantiate(Type generic, Type[] arguments, params object?[] constructorArguments) =>
            Activator.CreateInstance(generic.MakeGenericType(arguments), constructorArguments)!;
    }
}
