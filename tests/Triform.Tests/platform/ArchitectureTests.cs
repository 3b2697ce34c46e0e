/*
 * Reads docs/layers.md and the C# sources under src once into a shared Layers, then checks them
 * from two sides. The source scan takes names out of the text with the regular expressions of
 * SourceFile; the compiled scan takes them from reflection and method bodies through Reached and
 * BodyReferences. Both turn a name into a folder with Layers and ask the covering Row whether it
 * allows that folder or library. Tests gather their faults and assert only at the end, so one run
 * shows the whole list. The namespace test walks the project folders itself, tests and bench
 * included.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Triform.Tests.Platform;

/// <summary>
/// The layer rules of docs/layers.md, held against the code: every source file's imports and fully named types
/// against its folder's row, the compiled projects against the same rows, and the game's, the demo's and the
/// program's compiled types against the platform's internal members. (The projects themselves hold the coarse rule:
/// the platform's project references nothing of the game, so a platform file naming a game type does not build.)
/// </summary>
public sealed partial class ArchitectureTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests. Lazy also keeps an exception from its factory,
    /// so a malformed table fails each test that reads it with the same message.
    /// </summary>
    private static readonly Lazy<Layers> Table = new(Layers.Load);

    /// <summary>
    /// Must stay above Ours: static fields are initialised in textual order, and Ours reads this
    /// one, so it would hold null there if the two were swapped.
    /// </summary>
    private static readonly Assembly PlatformAssembly = typeof(global::Triform.Platform.Engine.Scenes).Assembly;

    /// <summary>Our projects' assemblies: the platform, the game, the demo scenes, the program and the playtest bot.</summary>
    private static readonly Assembly[] Ours =
    [
        PlatformAssembly,
        typeof(global::Triform.Mission.GameConstants).Assembly,
        typeof(global::Triform.Demo.GalleryScene).Assembly,
        typeof(global::Triform.SceneRegistry).Assembly,
        typeof(global::Triform.Playtest.PlaytestBot).Assembly,
    ];

    /// <summary>
    /// Fails on a file without a row, on a library missing from its row, and on a name whose folder
    /// the row does not allow.
    /// </summary>
    [Fact]
    public void Every_source_file_uses_only_what_its_folder_may_use()
    {
        var table = Table.Value;
        var faults = new List<string>();
        foreach (var file in table.Files)
        {
            var row = table.RowFor(file.Path);
            if (row is null)
            {
                faults.Add($"src/{file.Path}: no row of docs/layers.md covers its folder; add one");
                continue;
            }
            foreach (var used in file.Uses)
            {
                // Library names are settled here by exact match with the row's third column and
                // never reach the folder lookup.
                if (used.Library is { } library)
                {
                    if (!row.Libraries.Contains(library))
                        faults.Add($"src/{file.Path}: uses {used.Name} ({library}), but the row `{row.Folder}` of docs/layers.md allows only the libraries: {Show(row.Libraries)}");
                    continue;
                }
                // A null folder means that no source file declares a namespace starting the name,
                // as with System.Numerics, so the table has no say in it.
                var folder = table.FolderOf(used.Name);
                if (folder is null || row.Allows(folder)) continue;
                faults.Add($"src/{file.Path}: uses {used.Name} (src/{folder}), but the row `{row.Folder}` of docs/layers.md allows only: {Show(row.MayUse)}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_compiled_game_follows_the_table_too()
    {
        // A second net under the source scan: what each type's compiled code names, whatever way the source wrote it.
        var table = Table.Value;
        // A type often reaches the same target many times; the set keeps one line for each
        // distinct fault, in a stable order.
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Ours.SelectMany(static a => a.GetTypes()))
        {
            // The row is chosen by the file of the outermost type, so a nested type answers to the
            // same row as the type around it. Types that map to no file are passed over.
            var file = table.FileOf(type);
            var row = file is null ? null : table.RowFor(file);
            if (row is null) continue;
            foreach (var reached in Reached(type))
            {
                // A method or field counts as a use of the type that declares it. Arrays, by-ref
                // and pointer types are then unwrapped to their element, so Foo[]& is judged as
                // Foo.
                var target = reached as Type ?? reached.DeclaringType;
                if (target is null) continue;
                while (target.HasElementType) target = target.GetElementType()!;
                var library = target.Assembly.GetName().Name;
                if (library is "Raylib-cs" or "Jitter2")
                {
                    if (!row.Libraries.Contains(library))
                        faults.Add($"src/{file} ({Outermost(type).Name}) uses {target.FullName} ({library}), but the row `{row.Folder}` of docs/layers.md allows only the libraries: {Show(row.Libraries)}");
                    continue;
                }
                if (!Ours.Contains(target.Assembly) || Outermost(target).Namespace is not { } ns) continue;
                var folder = table.FolderOf(ns);
                // The target's own file is preferred to its namespace's folder, because projects
                // can share a namespace: the game and the program both have the root Triform.
                // Allows takes a file path as well as a folder, since it compares path prefixes.
                if (folder is not null && !row.Allows(table.FileOf(target) ?? folder))
                    faults.Add($"src/{file} ({Outermost(type).Name}) uses {target.FullName} (src/{folder}), but the row `{row.Folder}` of docs/layers.md allows only: {Show(row.MayUse)}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Game_and_scene_code_reaches_no_internal_member_of_the_platform()
    {
        var table = Table.Value;
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Ours.SelectMany(static a => a.GetTypes()))
        {
            var folder = type.Namespace is null ? null : table.FolderOf(type.Namespace);
            // Platform types may use their own internals, so only types from other folders are
            // examined.
            if (folder is null || IsPlatform(folder)) continue;
            var where = $"src/{table.FileOf(type) ?? folder} ({Outermost(type).Name})";
            foreach (var reached in Reached(type))
                if (IsInternalPlatformMember(reached, table))
                    faults.Add($"{where} reaches the internal {Describe(reached)}; use or add a public API meant for it");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Particle_emitters_are_set_up_from_presets()
    {
        // An emitter's dozen settings live in one ParticlePreset record (src/Triform.Platform/render/ParticlePreset.cs), not
        // set field by field where the effect is built.
        var faults = new List<string>();
        foreach (var file in Table.Value.Files)
        {
            // The preset's own file is the one place allowed to create emitters.
            if (file.Path == "Triform.Platform/render/ParticlePreset.cs") continue;
            var text = File.ReadAllText(Path.Combine(Repository.Root, "src", file.Path));
            foreach (Match m in NewEmitter().Matches(text))
                faults.Add($"src/{file.Path} line {text.AsSpan(0, m.Index).Count('\n') + 1}: makes a ParticleEmitter itself; describe it as a ParticlePreset and add it with preset.AddTo(object)");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The word boundary keeps longer type names out, and the lookahead lets array creation such as
    /// new ParticleEmitter[4] pass, as that makes no emitter.
    /// </summary>
    [GeneratedRegex(@"AddComponent<ParticleEmitter>\(|new ParticleEmitter\b(?!\s*\[)")]
    private static partial Regex NewEmitter();

    [Fact]
    public void The_layer_table_covers_every_folder_of_the_game()
    {
        var table = Table.Value;
        var uncovered = table.Files.Select(f => f.Path).Where(p => table.RowFor(p) is null).ToList();
        Assert.True(uncovered.Count == 0, "no row of docs/layers.md covers: " + string.Join(", ", uncovered));
        // The reverse check: each folder named in the first two columns must hold at least one
        // source file, so a renamed or deleted folder cannot linger in the table.
        var unknown = table.Rows.SelectMany(r => r.MayUse.Append(r.Folder))
            .Where(f => !table.Files.Any(file => Layers.Under(file.Path, f)))
            .Distinct().ToList();
        Assert.True(unknown.Count == 0, "docs/layers.md names folders that hold no source: " + string.Join(", ", unknown));
    }

    [Fact]
    public void Every_namespace_matches_its_folder()
    {
        // Each project's root namespace, then one part a folder (compared without case: `levelselection` is
        // `LevelSelection`). The game's project has no part of its own: its folders are the game's rooms.
        var roots = new (string Folder, string Namespace)[]
        {
            ("src/Triform.Platform", "Triform.Platform"), ("src/Triform.Game", "Triform"), ("src/Triform.Demo", "Triform.Demo"),
            ("src/Triform", "Triform"), ("src/Triform.Playtest", "Triform.Playtest"), ("tests/Triform.Tests", "Triform.Tests"), ("bench/Triform.Bench", "Triform.Bench"),
        };
        var faults = new List<string>();
        foreach (var (folder, rootNamespace) in roots)
        {
            var dir = Path.Combine(Repository.Root, folder);
            foreach (var path in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(dir, path).Replace('\\', '/');
                var parts = relative.Split('/');
                if (parts.Any(static part => part is "bin" or "obj")) continue;
                // Drops the file name and joins the folders to the root: engine/Time.cs under
                // src/Triform.Platform gives Triform.Platform.engine, which equals
                // Triform.Platform.Engine when case is ignored. A file directly in the project
                // folder must declare the root namespace itself.
                var expected = string.Join('.', parts[..^1].Prepend(rootNamespace));
                var declared = SourceFileNamespace(File.ReadAllText(path));
                // A file without any namespace line is a fault too.
                if (declared is null || !string.Equals(declared, expected, StringComparison.OrdinalIgnoreCase))
                    faults.Add($"{folder}/{relative}: namespace {declared ?? "(none)"}, but its folder is {expected}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Takes the first line that begins with a namespace declaration, in either the file-scoped or
    /// the braced form; null when there is none.
    /// </summary>
    private static string? SourceFileNamespace(string text) =>
        Regex.Match(text, @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline) is { Success: true } m ? m.Groups[1].Value : null;

    private static bool IsPlatform(string folder) => Layers.Under(folder, "Triform.Platform");

    private static string Show(List<string> items) => items.Count == 0 ? "nothing" : string.Join(", ", items);

    /// <summary>
    /// Climbs from a nested type to the type that contains it all, the level at which files and
    /// namespaces are looked up.
    /// </summary>
    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } d) t = d;
        return t;
    }

    private static string Describe(MemberInfo m) => m is Type t ? "type " + t.FullName : $"member {m.DeclaringType?.Name}.{m.Name}";

    /// <summary>
    /// Decides in two steps: any member of a platform type that outside code cannot see is
    /// internal, and on a visible type the member's own access decides.
    /// </summary>
    private static bool IsInternalPlatformMember(MemberInfo member, Layers table)
    {
        var type = member as Type ?? member.DeclaringType;
        if (type is null || type.Assembly != PlatformAssembly) return false;
        // IsVisible on a constructed generic also looks at its type arguments, so a public
        // platform generic closed over a non-public game type would count as internal. The open
        // definition is judged instead.
        if (type.IsGenericType && !type.IsGenericTypeDefinition) type = type.GetGenericTypeDefinition();
        var folder = Outermost(type).Namespace is { } ns ? table.FolderOf(ns) : null;
        if (folder is null || !IsPlatform(folder)) return false;
        if (!type.IsVisible) return true;
        // Flags internal and private protected members. Protected internal ones pass, because a
        // derived class in another assembly may use or override them.
        return member switch
        {
            MethodBase m => m.IsAssembly || m.IsFamilyAndAssembly,
            FieldInfo f => f.IsAssembly || f.IsFamilyAndAssembly,
            _ => false,
        };
    }

    /// <summary>Every type and member a type's declarations and method bodies name.</summary>
    private static IEnumerable<MemberInfo> Reached(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Declared signatures come first, then what the bodies name. DeclaredOnly leaves inherited
        // members to the base type's own turn. Repeats are not removed here; the callers' sets do
        // that.
        if (type.BaseType is { } b) yield return b;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(all)) yield return f.FieldType;
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var r in BodyReferences(m)) yield return r;
        }
    }

    /// <summary>
    /// Keyed by the signed 16-bit value that OpCode.Value returns, so two-byte opcodes have
    /// negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The members and types a method's IL names (calls, field reads and writes, type tokens).</summary>
    private static IEnumerable<MemberInfo> BodyReferences(MethodBase method)
    {
        // Abstract and other bodiless methods have no IL and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        // Tokens inside generic code can refer to type parameters, which ResolveMember can only
        // resolve when given the generic arguments of the type and the method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos++];
            // 0xFE is the prefix of two-byte opcodes. For FE 01 (ceq) the key becomes 0xFE01,
            // which is -511 as a short, matching the dictionary.
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            var op = OpCodesByValue[value];
            // Each case must move pos by the exact operand size; one byte too many or too few and
            // the next operand byte would be read as an opcode.
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, pos);
                    // Advanced before resolving, so a token that cannot be resolved is skipped
                    // without losing the position in the IL.
                    pos += 4;
                    MemberInfo? member;
                    try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { member = null; }
                    if (member is not null) yield return member;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 4-byte count followed by that many 4-byte targets: three
                    // targets take 4 + 12 = 16 bytes.
                    pos += 4 + 4 * BitConverter.ToInt32(il, pos);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    pos += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    pos += 1;
                    break;
                case OperandType.InlineVar:
                    pos += 2;
                    break;
                // The remaining operand kinds, such as long branch targets, 32-bit integers,
                // string tokens and single-precision floats, take 4 bytes.
                default:
                    pos += 4;
                    break;
            }
        }
    }

    /// <summary>docs/layers.md's table and the source files it rules.</summary>
    private sealed partial class Layers
    {
        public required List<Row> Rows { get; init; }
        public required List<SourceFile> Files { get; init; }
        private readonly Dictionary<string, string> folderByNamespace = new(StringComparer.Ordinal);
        /// <summary>
        /// Keyed by namespace and type name without generic arity, so Foo and Foo&lt;T&gt; share
        /// one entry. Like the namespace map, it keeps the first file in path order.
        /// </summary>
        private readonly Dictionary<string, string> fileByType = new(StringComparer.Ordinal);

        /// <summary>
        /// The added slash stops a folder from covering siblings with the same start: Triform
        /// covers Triform/Program.cs but not Triform.Game/Program.cs.
        /// </summary>
        public static bool Under(string path, string folder) =>
            path == folder || path.StartsWith(folder + "/", StringComparison.Ordinal);

        public static Layers Load()
        {
            var root = Repository.Root;
            var rows = ReadTable(File.ReadAllLines(Path.Combine(root, "docs", "layers.md")));
            var src = Path.Combine(root, "src");
            var files = new List<SourceFile>();
            foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            {
                // Table folders are written with forward slashes, so Windows separators are
                // converted before any comparison.
                var relative = Path.GetRelativePath(src, path).Replace('\\', '/');
                if (relative.Split('/').Any(static part => part is "bin" or "obj")) continue;
                files.Add(SourceFile.Read(relative, File.ReadAllText(path)));
            }
            // Directory enumeration promises no order. Sorting before the TryAdd calls below makes
            // the same file win on each machine and keeps fault lists stable.
            files.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
            var layers = new Layers { Rows = rows, Files = files };
            foreach (var f in files)
            {
                if (f.Namespace is null) continue;
                var folder = f.Path.Contains('/') ? f.Path[..f.Path.LastIndexOf('/')] : "";
                layers.folderByNamespace.TryAdd(f.Namespace, folder);
                foreach (var t in f.Types) layers.fileByType.TryAdd(f.Namespace + "." + t, f.Path);
            }
            return layers;
        }

        /// <summary>The folder holding a namespace (the longest declared namespace that starts the name), or null for outside names.</summary>
        public string? FolderOf(string name)
        {
            // Cuts one trailing part per round: Triform.Platform.Engine.Scenes is tried first,
            // then Triform.Platform.Engine, and so on. The check for a dot returns before the cut,
            // so LastIndexOf always finds one.
            for (var n = name; ; n = n[..n.LastIndexOf('.')])
            {
                if (folderByNamespace.TryGetValue(n, out var folder)) return folder;
                if (!n.Contains('.')) return null;
            }
        }

        public string? FileOf(Type type)
        {
            var top = Outermost(type);
            // Reflection names a generic type with its arity, as in Foo`1, while the source scan
            // records just Foo, so the suffix is cut off.
            var name = top.Name.Contains('`') ? top.Name[..top.Name.IndexOf('`')] : top.Name;
            return fileByType.TryGetValue(top.Namespace + "." + name, out var file) ? file : null;
        }

        /// <summary>The most specific row covering a path.</summary>
        public Row? RowFor(string path) =>
            Rows.Where(r => Under(path, r.Folder)).OrderByDescending(r => r.Folder.Length).FirstOrDefault();

        /// <summary>
        /// Reads only the first run of lines starting with a pipe. Another table placed above the
        /// layer table would therefore fail the header check, and a blank line inside the table
        /// ends it.
        /// </summary>
        private static List<Row> ReadTable(string[] lines)
        {
            var rows = new List<Row>();
            bool inTable = false;
            foreach (var line in lines)
            {
                var t = line.Trim();
                if (!t.StartsWith('|'))
                {
                    if (inTable) break;
                    continue;
                }
                // The outer pipes go first, so they add no empty cells at the ends and the three
                // columns land at indexes 0 to 2.
                var cells = t.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
                if (!inTable)
                {
                    Assert.True(cells.Length == 3 && cells[0] == "Folder" && cells[1] == "May use" && cells[2] == "Libraries",
                        "docs/layers.md: the layer table starts with | Folder | May use | Libraries |");
                    inTable = true;
                    continue;
                }
                if (cells[0].StartsWith("---", StringComparison.Ordinal)) continue;
                rows.Add(new Row(Unquote(cells[0]), List(cells[1]), List(cells[2])));
            }
            // Also fails for a header without rows, which would otherwise leave nothing to check
            // against.
            Assert.True(rows.Count > 0, "docs/layers.md holds no layer table");
            return rows;
        }

        private static string Unquote(string cell) => cell.Trim('`', ' ');

        /// <summary>
        /// A lone dash means nothing is allowed; otherwise the cell is a comma-separated list whose
        /// items lose their backticks and whose blanks are dropped.
        /// </summary>
        private static List<string> List(string cell) => cell == "-"
            ? new List<string>()
            : cell.Split(',').Select(Unquote).Where(s => s.Length > 0).ToList();
    }

    private sealed record Row(string Folder, List<string> MayUse, List<string> Libraries)
    {
        /// <summary>
        /// A row always allows its own folder and whatever lies below it; each May use entry
        /// likewise includes its subfolders. Parent and sibling folders must be listed.
        /// </summary>
        public bool Allows(string folder) => Layers.Under(folder, Folder) || MayUse.Any(m => Layers.Under(folder, m));
    }

    /// <summary>
    /// Library is null for a name still to be looked up by folder. Record equality lets Distinct
    /// merge repeated uses in a file.
    /// </summary>
    private sealed record Use(string Name, string? Library);

    /// <summary>A source file's namespace, top-level types, imports and fully named references (comments and strings left out).</summary>
    private sealed partial record SourceFile(string Path, string? Namespace, List<string> Types, List<Use> Uses)
    {
        public static SourceFile Read(string path, string text)
        {
            // Runs before the other patterns so that names in comments and literals are not taken
            // for uses. A comment becomes a space, which keeps the words around it apart; a
            // literal becomes an empty string.
            var code = CommentsAndStrings().Replace(text, m => m.Value.StartsWith('/') ? " " : "\"\"");
            var ns = NamespaceLine().Match(code) is { Success: true } n ? n.Groups[1].Value : null;
            var types = TypeDeclaration().Matches(code).Select(m => m.Groups[1].Value).Distinct().ToList();
            var uses = new List<Use>();
            foreach (Match m in UsingLine().Matches(code)) uses.Add(Classify(m.Groups[1].Value));
            foreach (Match m in QualifiedName().Matches(code))
            {
                // using lines and the file's own namespace line were counted above
                var lineStart = code.LastIndexOf('\n', m.Index) + 1;
                // The text between the line's start and the match shows whether the name belongs
                // to a using or namespace line. On the first line LastIndexOf gives -1, so the
                // start is 0.
                var line = code[lineStart..m.Index].TrimStart();
                if (line.StartsWith("using ", StringComparison.Ordinal) || line.StartsWith("namespace ", StringComparison.Ordinal)) continue;
                uses.Add(Classify(m.Value));
            }
            return new SourceFile(path, ns, types, uses.Distinct().ToList());
        }

        private static Use Classify(string written)
        {
            // With the global:: prefix removed, both spellings of a name become one use.
            var name = written.Replace("global::", "", StringComparison.Ordinal);
            // The namespace is Raylib_cs but the assembly is Raylib-cs. Returning the assembly
            // name lets this scan and the compiled one share the table's Libraries column.
            if (name == "Raylib_cs" || name.StartsWith("Raylib_cs.", StringComparison.Ordinal)) return new Use(name, "Raylib-cs");
            if (name == "Jitter2" || name.StartsWith("Jitter2.", StringComparison.Ordinal)) return new Use(name, "Jitter2");
            return new Use(name, null);
        }

        /// <summary>
        /// The leftmost match wins, so // inside a string stays part of that string. Character
        /// literals are matched too, because a quoted '"' would otherwise seem to open a string.
        /// </summary>
        [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
        private static partial Regex CommentsAndStrings();

        [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
        private static partial Regex NamespaceLine();

        /// <summary>
        /// Steps over global, static and an alias, so using X = Triform.A.B; captures Triform.A.B.
        /// Requiring the semicolon straight after the name keeps using var declarations out.
        /// </summary>
        [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?([\w.]+)\s*;", RegexOptions.Multiline)]
        private static partial Regex UsingLine();

        /// <summary>
        /// The lookbehind prevents a match from starting in the middle of a longer name, and at
        /// least one dotted part must follow the root.
        /// </summary>
        [GeneratedRegex(@"(?<![\w.])(?:global::)?(?:Triform|Raylib_cs|Jitter2)(?:\.[A-Za-z_]\w*)+")]
        private static partial Regex QualifiedName();

        /// <summary>
        /// For a delegate the return type is skipped first, so delegate void Done captures Done.
        /// </summary>
        [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\],.?]+)\s+([A-Za-z_]\w*)")]
        private static partial Regex TypeDeclaration();
    }
}
