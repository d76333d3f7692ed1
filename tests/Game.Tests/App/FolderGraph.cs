using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Skyline.Tests.App;

/// <summary>
/// Which of the game's folders each of its files names types from, read from the compiled game and its
/// debug symbols: a reference is what the compiler bound (a call, a field, a cast, a signature, an
/// attribute), never a word that only looks like a type. Constants and <c>nameof</c> are compiled away
/// and so are not seen; a partial type's fields count for each of its files, which the symbols do not tell apart.
/// </summary>
internal sealed class FolderGraph
{
    /// <summary>A file of one folder that names a type declared in another.</summary>
    internal sealed record Reference(string File, string FromFolder, string Type, string ToFolder);

    /// <summary>The folder of the files directly under src/Game (the program's entry).</summary>
    internal const string Root = ".";

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Roslyn's record of the files of a type that has no method body to carry sequence points.
    private static readonly Guid TypeDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private readonly Assembly _game;
    private readonly MetadataReader _pdb;
    private readonly Dictionary<Type, HashSet<string>> _filesOf = [];
    private readonly HashSet<Reference> _references = [];

    private FolderGraph(Assembly game, MetadataReader pdb)
    {
        _game = game;
        _pdb = pdb;
    }

    /// <summary>Every reference between two folders, each (file, type) once.</summary>
    internal IReadOnlyCollection<Reference> References => _references;

    /// <summary>The folders that hold the game's types.</summary>
    internal IEnumerable<string> Folders => _filesOf.Values.SelectMany(f => f).Select(FolderOfFile).Distinct();

    internal static FolderGraph Of(Assembly game)
    {
        string pdbPath = Path.ChangeExtension(game.Location, ".pdb");
        using var provider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        var graph = new FolderGraph(game, provider.GetMetadataReader());
        graph.Read();
        return graph;
    }

    /// <summary>The game's source folder of a type (its outermost declaring type's), or null for the compiler's files.</summary>
    internal string? FolderOf(Type type)
    {
        var files = _filesOf.GetValueOrDefault(Outermost(type));
        if (files is not { Count: > 0 }) return null;
        var folders = files.Select(FolderOfFile).Distinct().ToList();
        return folders.Count == 1 ? folders[0] : throw new InvalidOperationException(
            $"{type.Name} is declared in several folders: {string.Join(", ", folders)}");
    }

    private void Read()
    {
        var types = _game.GetTypes();
        foreach (var type in types) FindFiles(type);
        foreach (var type in types) ReadType(type);
    }

    private void FindFiles(Type type)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var cdi in _pdb.GetCustomDebugInformation(MetadataTokens.EntityHandle(type.MetadataToken)))
        {
            var info = _pdb.GetCustomDebugInformation(cdi);
            if (_pdb.GetGuid(info.Kind) != TypeDocuments) continue;
            var blob = _pdb.GetBlobReader(info.Value);
            while (blob.RemainingBytes > 0)
                AddSourceFile(files, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
        }
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            foreach (var file in FilesOf(method)) files.Add(file);

        var owner = Outermost(type);
        if (!_filesOf.TryGetValue(owner, out var known)) _filesOf[owner] = known = new HashSet<string>(StringComparer.Ordinal);
        known.UnionWith(files);
    }

    private HashSet<string> FilesOf(MethodBase method)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        var handle = MetadataTokens.MethodDebugInformationHandle(MetadataTokens.GetRowNumber(MetadataTokens.EntityHandle(method.MetadataToken)));
        var info = _pdb.GetMethodDebugInformation(handle);
        if (info.SequencePointsBlob.IsNil) return files;
        foreach (var point in info.GetSequencePoints()) AddSourceFile(files, point.Document);
        return files;
    }

    // Only the game's own sources count; files the build generates (under obj/) belong to no folder.
    private void AddSourceFile(HashSet<string> files, DocumentHandle handle)
    {
        if (handle.IsNil) return;
        string path = _pdb.GetString(_pdb.GetDocument(handle).Name).Replace('\\', '/');
        int at = path.LastIndexOf("/src/Game/", StringComparison.Ordinal);
        if (at < 0) return;
        string relative = path[(at + "/src/Game/".Length)..];
        if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) return;
        files.Add(relative);
    }

    private static string FolderOfFile(string file) => file.Contains('/', StringComparison.Ordinal) ? file[..file.IndexOf('/', StringComparison.Ordinal)] : Root;

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    private void ReadType(Type type)
    {
        var typeFiles = _filesOf.GetValueOrDefault(Outermost(type)) ?? [];
        var named = new List<Type>();
        if (type.BaseType != null) named.Add(type.BaseType);
        named.AddRange(type.GetInterfaces());
        named.AddRange(AttributeTypes(type.CustomAttributes));
        if (type.IsGenericTypeDefinition)
            named.AddRange(type.GetGenericArguments().SelectMany(a => a.GetGenericParameterConstraints()));
        foreach (var field in type.GetFields(Declared))
        {
            named.Add(field.FieldType);
            named.AddRange(AttributeTypes(field.CustomAttributes));
        }
        // A property's type is its accessors', which count for the file they are written in.
        foreach (var property in type.GetProperties(Declared)) named.AddRange(AttributeTypes(property.CustomAttributes));
        // The rest of a type's own signatures belong to each of its files; for all but partial types that is one file.
        foreach (var file in typeFiles) Add(file, named);

        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            var files = FilesOf(method).ToList();
            if (files.Count == 0) files = [.. typeFiles];
            var inMethod = NamedIn(method);
            foreach (var file in files) Add(file, inMethod);
        }
    }

    private static List<Type> NamedIn(MethodBase method)
    {
        var named = new List<Type>();
        named.AddRange(method.GetParameters().Select(p => p.ParameterType));
        named.AddRange(method.GetParameters().SelectMany(p => AttributeTypes(p.CustomAttributes)));
        named.AddRange(AttributeTypes(method.CustomAttributes));
        if (method is MethodInfo info) named.Add(info.ReturnType);
        if (method.IsGenericMethodDefinition)
            named.AddRange(method.GetGenericArguments().SelectMany(a => a.GetGenericParameterConstraints()));
        var body = method.GetMethodBody();
        if (body == null) return named;
        named.AddRange(body.LocalVariables.Select(l => l.LocalType));
        named.AddRange(body.ExceptionHandlingClauses.Where(c => c.Flags == ExceptionHandlingClauseOptions.Clause).Select(c => c.CatchType!));
        foreach (var member in Tokens(method, body.GetILAsByteArray() ?? []))
            named.AddRange(TypesOf(member));
        return named;
    }

    private static IEnumerable<Type> AttributeTypes(IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var a in attributes)
        {
            yield return a.AttributeType;
            foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
                if (arg.Value is Type t) yield return t;
        }
    }

    // The members an IL body names: every call, field, type and token operand.
    private static IEnumerable<MemberInfo> Tokens(MethodBase method, byte[] il)
    {
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            short value = il[at++];
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[at++]));
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    yield return method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs)!;
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    private static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private static IEnumerable<Type> TypesOf(MemberInfo member)
    {
        switch (member)
        {
            case Type t:
                yield return t;
                break;
            case FieldInfo f:
                yield return f.DeclaringType!;
                yield return f.FieldType;
                break;
            case MethodBase m:
                yield return m.DeclaringType!;
                foreach (var p in m.GetParameters()) yield return p.ParameterType;
                if (m is MethodInfo info)
                {
                    yield return info.ReturnType;
                    if (info.IsGenericMethod)
                        foreach (var a in info.GetGenericArguments()) yield return a;
                }
                break;
        }
    }

    private void Add(string file, IEnumerable<Type> named)
    {
        string from = FolderOfFile(file);
        foreach (var type in named.SelectMany(GameTypesIn))
        {
            var to = FolderOf(type);
            if (to != null && to != from) _references.Add(new Reference(file, from, Outermost(type).Name, to));
        }
    }

    // The game's own types inside a named one: its generic arguments, element types and declaring types.
    private IEnumerable<Type> GameTypesIn(Type type)
    {
        if (type.HasElementType)
        {
            foreach (var t in GameTypesIn(type.GetElementType()!)) yield return t;
            yield break;
        }
        if (type.IsGenericParameter) yield break;
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var t in type.GetGenericArguments().SelectMany(GameTypesIn)) yield return t;
            type = type.GetGenericTypeDefinition();
        }
        if (type.Assembly == _game) yield return Outermost(type);
    }
}
