/*
 * Reads a compiled assembly as metadata, without loading it, to find which types use types of
 * other namespaces. Read takes each top-level type in turn and hands it to Visit, which feeds its
 * declarations to a Walker and its method bodies to Tokens, then goes down into nested types. The
 * Walker resolves handles and signatures to outermost type names and gathers them in a set shared
 * with Read. Read drops uses within the type's own namespace and turns the rest into TypeEdge
 * records.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Quillmarsh.Tests.Architecture;

/// <summary>One use of a type by another, as compiled: which type uses which, and the source file of the user.</summary>
public sealed record TypeEdge(string SourceNamespace, string SourceType, string TargetNamespace, string TargetType, string File);

/// <summary>
/// Reads a compiled assembly and lists every type of another namespace that each of its types uses: base types,
/// interfaces, constraints, fields, signatures, attributes, locals and every type, method and field token in the
/// method bodies. Nested and compiler-made types count as the top-level type they sit in. The file of a type comes
/// from the portable PDB beside the assembly (the first document of its methods), else it is the type's name.
/// </summary>
public static class AssemblyEdges
{
    /// <summary>
    /// Operand kind of each IL opcode, taken by reflection from the runtime's own list. Keys are
    /// signed 16-bit values, so a two-byte opcode has a negative key: ceq, 0xFE01, is stored as
    /// -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes).GetFields()
        .Where(f => f.FieldType == typeof(OpCode))
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    public static IReadOnlyList<TypeEdge> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var pdbPath = Path.ChangeExtension(assemblyPath, ".pdb");
        // Without a PDB the provider is null, Visit collects no files and the type name takes
        // their place. The provider owns the opened stream and closes it when disposed.
        using var pdbProvider = File.Exists(pdbPath) ? MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath)) : null;
        var pdb = pdbProvider?.GetMetadataReader();

        var edges = new HashSet<TypeEdge>();
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            if (type.GetDeclaringType().IsNil is false)
            {
                continue; // read with its outermost type
            }

            var (ns, name) = (md.GetString(type.Namespace), md.GetString(type.Name));
            if (ns.Length == 0)
            {
                continue; // <Module>, <PrivateImplementationDetails> and the like
            }

            var used = new HashSet<(string Ns, string Name)>();
            var files = new List<string>();
            // A fresh walker for each top-level type is needed: it skips handles it has already
            // seen, so a shared one would credit a common type to its first user alone.
            var walker = new Walker(md, used);
            Visit(md, pe, pdb, handle, walker, files);
            // One file stands for the whole type, so a partial type spread over several files
            // reports all its uses under the first one found.
            var file = files.FirstOrDefault() ?? name;
            foreach (var (targetNs, targetName) in used)
            {
                if (targetNs != ns)
                {
                    // Records compare by value, so the set folds equal edges into one.
                    edges.Add(new TypeEdge(ns, name, targetNs, targetName, file));
                }
            }
        }

        // Sorting gives a stable order, as the order of a hash set is not something to rely on.
        return edges.OrderBy(e => e.File, StringComparer.Ordinal).ThenBy(e => e.TargetNamespace, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Reports everything one type mentions to the walker. Nested types recurse with the same
    /// walker and file list, so the uses of a closure or an iterator class land on the outermost
    /// type.
    /// </summary>
    private static void Visit(MetadataReader md, PEReader pe, MetadataReader? pdb, TypeDefinitionHandle handle, Walker walker, List<string> files)
    {
        var type = md.GetTypeDefinition(handle);
        // Nil for an interface, which has no base type; Entity ignores nil handles.
        walker.Entity(type.BaseType);
        foreach (var i in type.GetInterfaceImplementations())
        {
            walker.Entity(md.GetInterfaceImplementation(i).Interface);
        }

        walker.Attributes(type.GetCustomAttributes());
        walker.GenericParameters(type.GetGenericParameters());
        foreach (var f in type.GetFields())
        {
            var field = md.GetFieldDefinition(f);
            // Decoded for its side effect: the decoder calls back into the walker for each type in
            // the signature, and the result is dropped.
            field.DecodeSignature(walker, null);
            walker.Attributes(field.GetCustomAttributes());
        }

        foreach (var p in type.GetProperties())
        {
            var property = md.GetPropertyDefinition(p);
            property.DecodeSignature(walker, null);
            walker.Attributes(property.GetCustomAttributes());
        }

        foreach (var e in type.GetEvents())
        {
            walker.Entity(md.GetEventDefinition(e).Type);
        }

        foreach (var m in type.GetMethods())
        {
            var method = md.GetMethodDefinition(m);
            method.DecodeSignature(walker, null);
            walker.Attributes(method.GetCustomAttributes());
            walker.GenericParameters(method.GetGenericParameters());
            foreach (var p in method.GetParameters())
            {
                walker.Attributes(md.GetParameter(p).GetCustomAttributes());
            }

            if (pdb is not null)
            {
                // Debug rows run parallel to method rows, so the handle converts directly. The
                // document is nil for a method without sequence points, such as an auto-property
                // accessor's abstract counterpart.
                var document = pdb.GetMethodDebugInformation(m.ToDebugInformationHandle()).Document;
                if (!document.IsNil)
                {
                    files.Add(pdb.GetString(pdb.GetDocument(document).Name));
                }
            }

            // A zero address means there is no IL to read, as for abstract and interface methods
            // without a body.
            if (method.RelativeVirtualAddress != 0)
            {
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil)
                {
                    md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(walker, null);
                }

                foreach (var region in body.ExceptionRegions)
                {
                    // Only catch clauses carry a type; for finally, fault and filter regions the
                    // handle is nil and is ignored.
                    walker.Entity(region.CatchType);
                }

                Tokens(body.GetILReader(), walker);
            }
        }

        foreach (var nested in type.GetNestedTypes())
        {
            Visit(md, pe, pdb, nested, walker, files);
        }
    }

    /// <summary>
    /// Steps through IL one instruction at a time. Each operand must be skipped by its exact size,
    /// otherwise the next read would take operand bytes for an opcode and all that follows would be
    /// misread.
    /// </summary>
    private static void Tokens(BlobReader il, Walker walker)
    {
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode. Followed by 0x01 it becomes 0xFE01, which the
            // unchecked cast wraps to -511, the form used as key in Operands.
            if (code == 0xFE)
            {
                code = unchecked((short)(0xFE00 | il.ReadByte()));
            }

            switch (Operands[code])
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    var targets = il.ReadInt32(); // read before the offset moves: "Offset += Read()" would lose the count
                    // The count is followed by that many 4-byte jump offsets: 3 targets mean 12
                    // more bytes to skip.
                    il.Offset += 4 * targets;
                    break;
                // These operands are 4-byte metadata tokens, the ones that can lead to a type;
                // reading the token also moves past it.
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                    walker.Token(il.ReadInt32());
                    break;
                // The remaining kinds take 4 bytes and name no type: long branches, 32-bit
                // integers, single floats and string tokens.
                default:
                    il.Offset += 4;
                    break;
            }
        }
    }

    /// <summary>Collects the namespace and name of every type a handle or signature names.</summary>
    private sealed class Walker(MetadataReader md, HashSet<(string Ns, string Name)> used) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// Handles already followed, so a method called many times in a type is decoded once.
        /// </summary>
        private readonly HashSet<EntityHandle> seen = [];

        public void Token(int token)
        {
            var handle = MetadataTokens.EntityHandle(token);
            // A calli instruction points at a bare signature instead of a member. Entity has no
            // case for that kind, so its parameter and return types are decoded here.
            if (handle.Kind == HandleKind.StandaloneSignature)
            {
                var signature = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                if (signature.GetKind() == StandaloneSignatureKind.Method)
                {
                    signature.DecodeMethodSignature(this, null);
                }

                return;
            }

            Entity(handle);
        }

        /// <summary>
        /// Follows a handle down to the types behind it, calling itself for declaring types and
        /// generic methods. Nil handles, repeats and kinds without a case add nothing.
        /// </summary>
        public void Entity(EntityHandle handle)
        {
            if (handle.IsNil || !seen.Add(handle))
            {
                return;
            }

            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Add(Outer(md, (TypeDefinitionHandle)handle));
                    break;
                case HandleKind.TypeReference:
                    Add(Outer(md, (TypeReferenceHandle)handle));
                    break;
                case HandleKind.TypeSpecification:
                    // A constructed type such as List<PlayerData> has no name of its own; decoding
                    // it calls back for List and for PlayerData separately.
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    Entity(method.GetDeclaringType());
                    // The signature matters as much as the declaring type: an enum constant passed
                    // as an argument is a plain number in IL, and only the parameter type reveals
                    // the enum.
                    method.DecodeSignature(this, null);
                    break;
                case HandleKind.FieldDefinition:
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    Entity(field.GetDeclaringType());
                    field.DecodeSignature(this, null);
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    Entity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method)
                    {
                        member.DecodeMethodSignature(this, null);
                    }
                    else
                    {
                        member.DecodeFieldSignature(this, null);
                    }

                    break;
                case HandleKind.MethodSpecification:
                    var methodSpec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A generic call yields the method itself first, then the type arguments from
                    // its own signature.
                    Entity(methodSpec.Method);
                    methodSpec.DecodeSignature(this, null);
                    break;
            }
        }

        public void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes)
            {
                // The constructor leads to the attribute's type and to its parameter types.
                Entity(md.GetCustomAttribute(a).Constructor);
            }
        }

        public void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
            {
                foreach (var c in md.GetGenericParameter(p).GetConstraints())
                {
                    Entity(md.GetGenericParameterConstraint(c).Type);
                }
            }
        }

        private void Add((string Ns, string Name) type)
        {
            // Types in the global namespace have no namespace to form an edge with.
            if (type.Ns.Length > 0)
            {
                used.Add(type);
            }
        }

        /// <summary>
        /// Callback from the signature decoder. Entity does the recording, so the returned number
        /// carries no meaning here or in the callbacks below.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Entity(handle);
            return 0;
        }

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            Entity(handle);
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            Entity(handle);
            return 0;
        }

        /// <summary>
        /// Nothing is left to record for composite shapes: the decoder has already called back for
        /// the element types, type arguments or signature parts inside them.
        /// </summary>
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
    }

    /// <summary>
    /// A nested type's own namespace is empty in metadata, so the climb to the outermost type is
    /// what supplies a usable name.
    /// </summary>
    private static (string Ns, string Name) Outer(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        while (!type.GetDeclaringType().IsNil)
        {
            type = md.GetTypeDefinition(type.GetDeclaringType());
        }

        return (md.GetString(type.Namespace), md.GetString(type.Name));
    }

    /// <summary>
    /// For a type of another assembly, nesting shows in the resolution scope: it is the enclosing
    /// type's reference until the outermost one, whose scope is an assembly or module.
    /// </summary>
    private static (string Ns, string Name) Outer(MetadataReader md, TypeReferenceHandle handle)
    {
        var type = md.GetTypeReference(handle);
        while (type.ResolutionScope.Kind == HandleKind.TypeReference)
        {
            type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
        }

        return (md.GetString(type.Namespace), md.GetString(type.Name));
    }
}
