/*
 * Maps a compiled assembly's types to the source folders they come from and to the sibling types
 * they use. Read makes one pass over the type definitions, gathering documents from the PDB and
 * uses from the metadata and IL, then settles folders for types the symbols say nothing about. The
 * uses are gathered by a signature provider whose decoded values are dummies: its real output is
 * the set that its Into field points at, so Into must be set before anything is decoded for a
 * type. Folders, files and uses are all keyed by owner name, after compiler-made types are folded
 * into the type around them.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace ZooGames.Tests.Structure;

/// <summary>
/// Reads a compiled assembly and its portable PDB: which source folder each type is declared in, and
/// which of the assembly's own types each type uses (base, fields, signatures, attributes, method bodies).
/// Compiler-made types (closures, iterators) count as part of the type whose code they hold.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>Folder of each type (nested types as Outer+Inner), relative to <c>root</c>, with '/' separators ("" for the root itself).</summary>
    public IReadOnlyDictionary<string, string> FolderOf { get; }

    /// <summary>Each type to the types of the same assembly it uses.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Uses { get; }

    TypeReferences(Dictionary<string, string> folders, Dictionary<string, IReadOnlySet<string>> uses)
    {
        FolderOf = folders;
        Uses = uses;
    }

    /// <summary>Reads <paramref name="assemblyPath"/> and the PDB beside it; types whose sources lie outside <paramref name="root"/> get no folder.</summary>
    public static TypeReferences Read(string assemblyPath, string root)
    {
        // The trailing slash makes the match stop at a folder boundary: with root "/repo/src/", a
        // path under "/repo/src2" does not count as inside.
        root = root.Replace('\\', '/').TrimEnd('/') + "/";
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        // A missing PDB throws here. Both readers need their streams open while they are used; the
        // result holds strings alone, so it outlives them.
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(System.IO.Path.ChangeExtension(assemblyPath, ".pdb")));
        var pdb = pdbProvider.GetMetadataReader();

        var collector = new Collector(md);
        // Method and type folders are kept apart because the folder of a method body takes
        // precedence when both are known.
        var methodFolders = new Dictionary<string, string>();
        var typeFolders = new Dictionary<string, string>();
        var declaredIn = new Dictionary<string, string>();
        var sources = new Dictionary<string, HashSet<string>>();
        var uses = new Dictionary<string, HashSet<string>>();

        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            var owner = collector.Owner(handle);
            // Several definitions can share one owner name. The lambda class "<>c" inside
            // FrameworkPanel is booked under PlantedFramework.FrameworkPanel, so the panel is seen
            // to use HubCounter, which just the lambda touches.
            var ownerName = collector.Name(owner);
            if (!uses.TryGetValue(ownerName, out var used))
                uses[ownerName] = used = new HashSet<string>();
            // The declaring type is taken from the owner, not from the definition at hand, so a
            // closure does not end up recorded as declared in its own owner.
            var declaring = md.GetTypeDefinition(owner).GetDeclaringType();
            if (!declaring.IsNil)
                declaredIn[ownerName] = collector.Name(collector.Owner(declaring));

            if (!sources.TryGetValue(ownerName, out var files))
                sources[ownerName] = files = new HashSet<string>();
            foreach (var m in type.GetMethods())
                foreach (var document in MethodDocuments(pdb, m))
                    if (Folder(pdb, document, root) is { } folder)
                    {
                        // TryAdd keeps the first folder met under the root, while the file set
                        // keeps every such file, because a partial type can be spread over several
                        // and a nested type may be declared in any of them.
                        methodFolders.TryAdd(ownerName, folder);
                        files.Add(Path(pdb, document));
                    }
            foreach (var document in TypeDocuments(pdb, handle))
                if (Folder(pdb, document, root) is { } folder)
                {
                    typeFolders.TryAdd(ownerName, folder);
                    files.Add(Path(pdb, document));
                }

            // Everything decoded from here to the end of the iteration lands in this owner's set.
            // Leaving Into on the previous set would credit these uses to the wrong type.
            collector.Into = used;
            // An interface has a nil base type, which Type ignores.
            collector.Type(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations())
                collector.Type(md.GetInterfaceImplementation(i).Interface);
            collector.Attributes(type.GetCustomAttributes());
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The decoded value is thrown away; decoding matters for its callbacks, which add
                // the assembly's own types to Into.
                field.DecodeSignature(collector, null);
                collector.Attributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties())
                md.GetPropertyDefinition(p).DecodeSignature(collector, null);
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(collector, null);
                collector.Attributes(method.GetCustomAttributes());
                // A zero address means the method has no IL here, as with abstract and interface
                // methods, so there is no body to read.
                if (method.RelativeVirtualAddress != 0)
                    collector.Body(pe.GetMethodBody(method.RelativeVirtualAddress));
            }
        }

        // A type is where its code is; one with no code (an enum, an interface, fields only) where it is
        // declared. The symbols record neither for a nested type without code: it is in the file of the
        // type around it that declares it (a partial type may have several), else where that type is.
        var folders = new Dictionary<string, string>();
        foreach (var name in uses.Keys)
        {
            if (methodFolders.TryGetValue(name, out var folder) || typeFolders.TryGetValue(name, out folder))
            {
                folders[name] = folder;
                continue;
            }
            // For "A.Outer+Inner" this gives "Inner", the name as it is written in source. Without
            // a '+', LastIndexOf returns -1 and the whole name is kept, but such a name has no
            // declaring type and the loop below does not run.
            var simple = name[(name.LastIndexOf('+') + 1)..];
            var declaration = new System.Text.RegularExpressions.Regex(@"\b(enum|class|struct|interface|record)\s+" + System.Text.RegularExpressions.Regex.Escape(simple) + @"\b");
            // Walks outward from the nearest enclosing type and stops at the first one that yields
            // a folder. A top-level type without a known folder is left out of the folder map,
            // though it still has an entry in Uses.
            for (var at = declaredIn.GetValueOrDefault(name); at != null && !folders.ContainsKey(name); at = declaredIn.GetValueOrDefault(at))
            {
                foreach (var file in sources.GetValueOrDefault(at) ?? [])
                    if (File.Exists(file) && declaration.IsMatch(File.ReadAllText(file)) && FolderOfPath(file, root) is { } declared)
                    {
                        folders[name] = declared;
                        break;
                    }
                // Reached without a folder when no source file of this enclosing type contains the
                // declaration; the enclosing type's own folder then stands in.
                if (!folders.ContainsKey(name) && (methodFolders.TryGetValue(at, out folder) || typeFolders.TryGetValue(at, out folder)))
                    folders[name] = folder;
            }
        }

        var result = new Dictionary<string, IReadOnlySet<string>>();
        foreach (var (name, used) in uses)
        {
            // A type's use of itself, including use by its own closures, is dropped. This changes
            // the set and not the dictionary being enumerated, so the loop stays valid.
            used.Remove(name);
            result[name] = used;
        }
        return new TypeReferences(folders, result);
    }

    static string Path(MetadataReader pdb, DocumentHandle document) =>
        pdb.GetString(pdb.GetDocument(document).Name).Replace('\\', '/');

    static string? Folder(MetadataReader pdb, DocumentHandle document, string root) => FolderOfPath(Path(pdb, document), root);

    /// <summary>
    /// Returns the folder below root, or null when root does not occur in the path. With root
    /// "/repo/src/", "/repo/src/games/alpha/AlphaFeeder.cs" gives "games/alpha" and
    /// "/repo/src/Main.cs" gives "". The match is case-sensitive and expects '/' separators in both
    /// arguments.
    /// </summary>
    static string? FolderOfPath(string path, string root)
    {
        var at = path.IndexOf(root, StringComparison.Ordinal);
        if (at < 0)
            return null;
        var relative = path[(at + root.Length)..];
        var slash = relative.LastIndexOf('/');
        return slash < 0 ? "" : relative[..slash];
    }

    static IEnumerable<DocumentHandle> MethodDocuments(MetadataReader pdb, MethodDefinitionHandle method)
    {
        // A method whose code spans several documents has a nil document but does have sequence
        // points, and each point then names its own. The same document can come back many times,
        // which the callers' TryAdd and sets absorb. A method without debug information yields
        // nothing.
        var info = pdb.GetMethodDebugInformation(method);
        if (!info.Document.IsNil)
            yield return info.Document;
        else if (!info.SequencePointsBlob.IsNil)
            foreach (var point in info.GetSequencePoints())
                yield return point.Document;
    }

    // Types with no method bodies (interfaces, enums, field-only classes) are listed by the compiler.
    static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    static IEnumerable<DocumentHandle> TypeDocuments(MetadataReader pdb, TypeDefinitionHandle type)
    {
        foreach (var c in pdb.GetCustomDebugInformation(type))
        {
            var info = pdb.GetCustomDebugInformation(c);
            if (pdb.GetGuid(info.Kind) != TypeDefinitionDocuments)
                continue;
            // The blob is a run of compressed row numbers, one per document, so it is read until
            // it is used up.
            var blob = pdb.GetBlobReader(info.Value);
            while (blob.RemainingBytes > 0)
                yield return MetadataTokens.DocumentHandle(blob.ReadCompressedInteger());
        }
    }

    /// <summary>Collects the assembly's own types met in signatures, attributes and IL.</summary>
    sealed class Collector(MetadataReader md) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// Keyed by the opcode's numeric value, so that Body can find how wide each instruction's
        /// operand is.
        /// </summary>
        static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields()
            .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

        public HashSet<string> Into = new();

        /// <summary>The type itself, or for a compiler-made type (closures, iterators, lambdas) the type whose code it holds.</summary>
        public TypeDefinitionHandle Owner(TypeDefinitionHandle handle)
        {
            // Loops because generated types can nest in one another, such as an iterator inside a
            // closure class. A top-level type whose name contains '<' has nowhere to climb and is
            // its own owner.
            while (true)
            {
                var type = md.GetTypeDefinition(handle);
                var declaring = type.GetDeclaringType();
                if (declaring.IsNil || !md.GetString(type.Name).Contains('<'))
                    return handle;
                handle = declaring;
            }
        }

        public string Name(TypeDefinitionHandle handle)
        {
            // Metadata stores the namespace on the outermost type, so nested names are built by
            // recursion, giving for example "ZooGames.Tests.Structure.TypeReferences+Collector".
            var type = md.GetTypeDefinition(handle);
            var declaring = type.GetDeclaringType();
            if (!declaring.IsNil)
                return Name(declaring) + "+" + md.GetString(type.Name);
            var ns = md.GetString(type.Namespace);
            var name = md.GetString(type.Name);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        void Own(TypeDefinitionHandle handle) => Into.Add(Name(Owner(handle)));

        public void Type(EntityHandle handle)
        {
            if (handle.IsNil)
                return;
            // A type reference points outside this assembly and matches no case, so it adds
            // nothing. A type specification, such as a generic instantiation or an array, is
            // decoded so that own types inside it are reported through the callbacks.
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Own((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
            }
        }

        void Member(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.MethodDefinition:
                    Own(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    Own(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    var reference = md.GetMemberReference((MemberReferenceHandle)handle);
                    // A member of a generic instantiation is a member reference even when the type
                    // is the assembly's own. The parent gives that type and its arguments, and the
                    // signature gives the types it mentions.
                    Type(reference.Parent);
                    if (reference.GetKind() == MemberReferenceKind.Method)
                        reference.DecodeMethodSignature(this, null);
                    else
                        reference.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A generic method call counts twice over: once for the method being called
                    // and once for its type arguments.
                    Member(spec.Method);
                    spec.DecodeSignature(this, null);
                    break;
                default:
                    // Tokens from instructions such as newarr, castclass or ldtoken can name a
                    // type directly instead of a member.
                    Type(handle);
                    break;
            }
        }

        public void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes)
                Member(md.GetCustomAttribute(a).Constructor);
        }

        public void Body(MethodBodyBlock body)
        {
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            var il = body.GetILReader();
            // Instructions have no separators, so each operand must be consumed at its exact
            // width. One wrong width and the following bytes would be taken for opcodes.
            while (il.RemainingBytes > 0)
            {
                short value = il.ReadByte();
                // 0xFE introduces a two-byte opcode. For ceq the bytes FE 01 make 0xFE01, which
                // wraps to -511 as a short, the form in which OpCode.Value holds it.
                if (value == 0xFE)
                    value = unchecked((short)(0xFE00 | il.ReadByte()));
                var op = OpCodesByValue[value];
                switch (op.OperandType)
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar: il.ReadByte(); break;
                    case OperandType.InlineVar: il.ReadInt16(); break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR: il.ReadInt64(); break;
                    case OperandType.InlineSwitch:
                        // A switch holds a count and then that many four-byte targets: a count of
                        // 3 takes 16 bytes in all.
                        for (var n = il.ReadInt32(); n > 0; n--)
                            il.ReadInt32();
                        break;
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                        var token = il.ReadInt32();
                        Member(MetadataTokens.EntityHandle(token));
                        break;
                    // The remaining operand kinds, such as long branches, int constants, string
                    // tokens and 32-bit floats, are four bytes wide.
                    default: il.ReadInt32(); break;
                }
            }
        }

        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            // The one callback that records a use; the number returned is a placeholder.
            Own(handle);
            return 0;
        }

        /// <summary>
        /// The decoder visits the generic type and its arguments before calling this, so their own
        /// types are already in Into. The same holds for the element types of arrays, pointers and
        /// by-refs below.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        /// <summary>
        /// Decodes the nested specification in turn, so that own types inside it reach
        /// GetTypeFromDefinition as well.
        /// </summary>
        public int GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
    }
}
