/*
 * Reads a compiled assembly's metadata and IL and records which folder's types use which others.
 * Read opens the file and starts Walk, which gathers for each type definition a set of the type
 * definitions it names. AddEntity resolves metadata handles and Collector listens to signature
 * decoding; they call each other until each nested type is in that set. Walk then reduces both
 * ends to their outermost type and folder, and keeps the pairs that cross folders. The results are
 * plain strings, so they stay usable after Read has closed the file.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Client.Tests;

/// <summary>
/// Which folder of the client uses which, read from the compiled assembly: every type a type names in its
/// base, interfaces, fields, signatures, locals and method bodies, mapped to the folder (first namespace
/// part under <c>Client</c>) that declares it. Compiler-made nested types count for the type they sit in.
/// </summary>
internal sealed class FolderUses
{
    /// <summary>
    /// IL carries no instruction lengths, so the operand kind of each opcode must be known to step
    /// over it. The key is the opcode's signed 16-bit value: one-byte codes are 0 to 255, two-byte
    /// codes beginning with 0xFE are negative.
    /// </summary>
    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The folder name given to the types right in the assembly's root namespace.</summary>
    public const string RootFolder = "(root)";

    /// <summary>
    /// Reads memory that belongs to the PE reader, so it works only until Read disposes that
    /// reader.
    /// </summary>
    private readonly MetadataReader _md;
    private readonly PEReader _pe;
    private readonly string _root;

    /// <summary>Each (user folder, used folder) pair with one example (user type → used type).</summary>
    public SortedDictionary<(string From, string To), string> Uses { get; } = new();

    /// <summary>Every (user type, used type) pair across folders.</summary>
    public SortedSet<(string From, string To)> TypeUses { get; } = new();

    private FolderUses(PEReader pe, string root)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        _root = root;
    }

    /// <summary>
    /// Needs an assembly loaded from a file, since it opens its Location. Walk must finish before
    /// the return, because both readers close there.
    /// </summary>
    public static FolderUses Read(Assembly assembly)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        // The assembly's simple name serves as the root namespace; Folder measures each namespace
        // against it.
        var uses = new FolderUses(pe, assembly.GetName().Name!);
        uses.Walk();
        return uses;
    }

    private void Walk()
    {
        foreach (var handle in _md.TypeDefinitions)
        {
            // Nested types are listed here too and have an empty namespace of their own, so the
            // folder is taken from the outermost type.
            var owner = Outermost(handle);
            var from = Folder(owner);
            // Types outside the root namespace have no folder and are not examined as users.
            if (from is null)
            {
                continue;
            }

            var type = _md.GetTypeDefinition(handle);
            var found = new HashSet<TypeDefinitionHandle>();
            // Interfaces have no base type; AddEntity ignores the nil handle.
            AddEntity(type.BaseType, found);
            foreach (var i in type.GetInterfaceImplementations())
            {
                AddEntity(_md.GetInterfaceImplementation(i).Interface, found);
            }

            foreach (var f in type.GetFields())
            {
                var field = _md.GetFieldDefinition(f);
                // The decoded value is thrown away: the work is done by the collector, which adds
                // to the set while decoding.
                field.DecodeSignature(new Collector(this, found), null);
                AddAttributes(field.GetCustomAttributes(), found);
            }

            foreach (var m in type.GetMethods())
            {
                var method = _md.GetMethodDefinition(m);
                method.DecodeSignature(new Collector(this, found), null);
                AddAttributes(method.GetCustomAttributes(), found);
                // A zero address means there is no IL body, as with abstract methods.
                if (method.RelativeVirtualAddress != 0)
                {
                    AddBody(_pe.GetMethodBody(method.RelativeVirtualAddress), found);
                }
            }

            AddAttributes(type.GetCustomAttributes(), found);
            foreach (var used in found)
            {
                var usedOwner = Outermost(used);
                var to = Folder(usedOwner);
                // A type used within its own folder is no crossing, and one without a folder
                // cannot be placed.
                if (to is null || to == from)
                {
                    continue;
                }

                // TryAdd keeps the first example found for a folder pair, while TypeUses takes
                // each distinct type pair.
                Uses.TryAdd((from, to), $"{Name(owner)} → {Name(usedOwner)}");
                TypeUses.Add((Name(owner), Name(usedOwner)));
            }
        }
    }

    /// <summary>
    /// An attribute counts through its constructor, which leads to the attribute's type; its
    /// argument values are not read.
    /// </summary>
    private void AddAttributes(CustomAttributeHandleCollection attributes, HashSet<TypeDefinitionHandle> found)
    {
        foreach (var a in attributes)
        {
            AddEntity(_md.GetCustomAttribute(a).Constructor, found);
        }
    }

    private void AddBody(MethodBodyBlock body, HashSet<TypeDefinitionHandle> found)
    {
        // Methods without locals have a nil signature, which cannot be decoded.
        if (!body.LocalSignature.IsNil)
        {
            var locals = _md.GetStandaloneSignature(body.LocalSignature);
            locals.DecodeLocalSignature(new Collector(this, found), null);
        }

        var il = body.GetILReader();
        // Each pass must consume exactly one instruction with its operand. A single byte too many
        // or too few would make the following operands read as opcodes.
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            if (code == 0xFE)
            {
                // The cast wraps on purpose to match OpCode.Value: 0xFE followed by 0x06 is 65030,
                // which becomes -506.
                code = unchecked((short)(0xFE00 | il.ReadByte()));
            }

            // An opcode missing from the table throws here, so a reader that has lost its place
            // does not go on quietly.
            switch (OperandTypes[code])
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.ReadByte();
                    break;
                case OperandType.InlineVar:
                    il.ReadInt16();
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.ReadInt64();
                    break;
                // A switch holds a count and then that many four-byte targets: three targets take
                // 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch:
                    var n = il.ReadInt32();
                    for (var i = 0; i < n; i++)
                    {
                        il.ReadInt32();
                    }

                    break;
                // These operands are metadata tokens, the ones that lead to types.
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    AddEntity(MetadataTokens.EntityHandle(il.ReadInt32()), found);
                    break;
                // The remaining kinds, such as long branches, 32-bit constants and string tokens,
                // take four bytes and are skipped.
                default:
                    il.ReadInt32();
                    break;
            }
        }
    }

    /// <summary>
    /// Adds the types behind a handle, following it through members and signatures. Kinds without a
    /// case, such as a reference to a type in another assembly, add nothing.
    /// </summary>
    private void AddEntity(EntityHandle handle, HashSet<TypeDefinitionHandle> found)
    {
        if (handle.IsNil)
        {
            return;
        }

        var collector = new Collector(this, found);
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                found.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(collector, null);
                break;
            // A field or method counts as its declaring type; its own signature is read when Walk
            // reaches that type.
            case HandleKind.FieldDefinition:
                found.Add(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MethodDefinition:
                found.Add(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            // A generic call names both the method and its type arguments. The arguments reach the
            // set during decoding, and the returned zeros carry nothing.
            case HandleKind.MethodSpecification:
                var generic = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddEntity(generic.Method, found);
                foreach (var _ in generic.DecodeSignature(collector, null))
                {
                }

                break;
            // Members of a constructed generic type arrive this way even when this assembly
            // declares it, so both parent and signature are followed.
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                AddEntity(member.Parent, found);
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    member.DecodeMethodSignature(collector, null);
                }
                else
                {
                    member.DecodeFieldSignature(collector, null);
                }

                break;
        }
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        while (true)
        {
            var outer = _md.GetTypeDefinition(handle).GetDeclaringType();
            if (outer.IsNil)
            {
                return handle;
            }

            handle = outer;
        }
    }

    /// <summary>
    /// For the root Client, the namespace Client.Ui.Controls gives Ui, Client itself gives the root
    /// folder name, and ClientTools gives null because the dot is required. Pass an outermost type:
    /// a nested one has an empty namespace.
    /// </summary>
    private string? Folder(TypeDefinitionHandle handle)
    {
        var ns = _md.GetString(_md.GetTypeDefinition(handle).Namespace);
        if (ns == _root)
        {
            return RootFolder;
        }

        if (!ns.StartsWith(_root + ".", StringComparison.Ordinal))
        {
            return null;
        }

        return ns[(_root.Length + 1)..].Split('.')[0];
    }

    /// <summary>
    /// Joins the folder and the bare type name, leaving out deeper namespaces: Button in
    /// Client.Ui.Controls reads Ui.Button. FloorsTests searches for the folder prefix.
    /// </summary>
    private string Name(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        return $"{Folder(handle)}.{_md.GetString(type.Name)}";
    }

    /// <summary>Decodes signatures, writing down every type of this assembly they name.</summary>
    private sealed class Collector(FolderUses owner, HashSet<TypeDefinitionHandle> found)
        : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// The provider must return a value for each type; the zeros mean nothing, and adding the
        /// handle is the whole effect.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            found.Add(handle);
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            owner.AddEntity(handle, found);
            return 0;
        }

        /// <summary>
        /// References point to types outside this assembly. The composite types below need no work
        /// either, since their parts are decoded first: an array of a client type has already
        /// recorded its element.
        /// </summary>
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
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
}
