using System.Reflection;
using System.Text.RegularExpressions;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Host.Ads;
using Triform.Platform.Input;
using Triform.Platform.Ui;

namespace Triform.Tests.Content;

/// <summary>
/// The scene lint: every registered scene is built headless and run for a moment, then held to three rules, one
/// message per fault naming the object and the field. A public reference field of a component is set (or carries
/// <see cref="MayStayEmptyAttribute"/> with its reason); every widget path the repository's input scripts press or
/// wait for is in a scene the script runs in; every operation bound to a widget belongs to a live component of the
/// scene, and every operation called later by name exists on its component. New scenes are covered as they are
/// registered.
/// </summary>
public sealed partial class SceneLintTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float SecondsRun = 1f;
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public;
    private readonly string folder = Directory.CreateTempSubdirectory("triform-lint-").FullName;
    private Session? session;

    public void Dispose()
    {
        session?.Stop();
        Engine.Reset();
        Input.Reset();
        Directory.Delete(folder, true);
    }

    public static TheoryData<string> SceneNames()
    {
        Engine.Reset(); // the registry lives in the engine: register into a fresh one and read the names
        Triform.SceneRegistry.RegisterAll();
        var names = new TheoryData<string>();
        foreach (var n in Scenes.Names.Order(StringComparer.Ordinal)) names.Add(n);
        Engine.Reset();
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_public_reference_field_of_every_component_of_the_scene_is_set(string scene)
    {
        var faults = new List<string>();
        foreach (var c in Components(Build(scene)))
        {
            foreach (var field in c.GetType().GetFields(Fields))
            {
                if (!IsReference(field.FieldType) || MayStayEmpty(field)) continue;
                var value = field.GetValue(c);
                if (value is null || value is Component { IsDestroyedComponent: true } || value is SceneObject { IsDestroyedObject: true })
                    faults.Add($"scene '{scene}': {PathOf(c.SceneObject)} ({c.GetType().Name}).{field.Name} is empty; set it in the scene's builder, or mark the field [MayStayEmpty(\"why\")]");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_operation_bound_to_a_widget_belongs_to_a_live_component_of_the_scene(string scene)
    {
        var faults = new List<string>();
        foreach (var c in Components(Build(scene)))
        {
            foreach (var field in c.GetType().GetFields(Fields | BindingFlags.NonPublic))
            {
                if (field.GetValue(c) is not { } e || e.GetType() != typeof(UiEvent) && !(e.GetType().IsGenericType && e.GetType().GetGenericTypeDefinition() == typeof(UiEvent<>))) continue;
                foreach (var op in Operations(e))
                    foreach (var owner in Owners(op))
                        if (owner.IsDestroyedComponent || owner.SceneObject.Scene is not { IsLive: true })
                            faults.Add($"scene '{scene}': {PathOf(c.SceneObject)} ({c.GetType().Name}).{field.Name} calls {op.Method.Name} on {owner.GetType().Name} '{owner.SceneObject.Name}', which is not a live part of the scene");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_widget_path_of_the_repositorys_input_scripts_is_in_a_scene_it_runs_in()
    {
        var faults = new List<string>();
        var built = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var script in Scripts())
        {
            foreach (var (line, path) in script.Widgets)
            {
                if (path == AdOverlay.ClosePath || path == AdOverlay.SkipPath) continue; // the ad overlay's own buttons, drawn over every scene
                bool found = false;
                foreach (var scene in script.Scenes)
                {
                    if (!built.TryGetValue(scene, out var paths)) built[scene] = paths = AllPaths(Build(scene));
                    found |= paths.Contains(path);
                }
                if (!found) faults.Add($"{script.Name} line {line}: no object '{path}' in the scene(s) it runs in ({string.Join(", ", script.Scenes)})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_operation_called_later_by_name_exists_on_its_component()
    {
        var faults = new List<string>();
        var types = typeof(Component).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component))).ToList();
        var src = Path.Combine(Repository.Root, "src", "Triform");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var relative = "src/Triform/" + Path.GetRelativePath(src, file).Replace('\\', '/');
            if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/platform/engine/", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            var declared = ClassDeclaration().Matches(text).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
            foreach (Match m in NamedCall().Matches(text))
            {
                string name = m.Groups["name"].Value;
                string? owner = m.Groups["owner"].Success ? m.Groups["owner"].Value : null;
                var candidates = types.Where(t => owner is null ? declared.Contains(t.Name) : t.Name == owner).ToList();
                int line = text.AsSpan(0, m.Index).Count('\n') + 1;
                if (candidates.Count == 0)
                    faults.Add($"{relative} line {line}: {m.Groups["call"].Value}(\"{name}\") names no component type to look it up on");
                else if (!candidates.Any(t => Triform.Platform.Engine.Operations.ResolvePlain(t, name) is not null))
                    faults.Add($"{relative} line {line}: {string.Join(" / ", candidates.Select(t => t.Name))} has no operation '{name}' (a method taking nothing and returning nothing) for {m.Groups["call"].Value}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // ---- Building a scene as a run does ----

    private Scene[] Build(string scene)
    {
        var options = HostOptions.Parse(["--headless", "--mute", "--seconds", "5", "--data-dir", folder, "--scene", scene]);
        session?.Stop();
        session = Session.Start(options, new NullInputDevice(), Triform.SceneRegistry.RegisterAll, scene);
        for (int i = 0; i < SecondsRun / Frame && (session.Step(Frame) || Scenes.Loading is not null); i++)
        {
        }
        Assert.True(Scenes.Loading is null && Scenes.ActiveName == scene, $"scene '{scene}' did not load within {SecondsRun} s");
        return [Scenes.Active, Scenes.Survivors];
    }

    private static List<Component> Components(Scene[] scenes)
    {
        var result = new List<Component>();
        var buffer = new List<Component>();
        foreach (var scene in scenes)
            for (int i = 0; i < scene.RootCount; i++)
            {
                scene.GetRoot(i).GetComponentsInChildren(buffer, includeInactive: true);
                result.AddRange(buffer);
            }
        return result;
    }

    private static HashSet<string> AllPaths(Scene[] scenes)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in scenes)
            for (int i = 0; i < scene.RootCount; i++) AddPaths(scene.GetRoot(i).Transform, scene.GetRoot(i).Name, paths);
        return paths;
    }

    private static void AddPaths(Transform t, string path, HashSet<string> paths)
    {
        paths.Add(path);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            AddPaths(child, path + "/" + child.SceneObject.Name, paths);
        }
    }

    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var p = o.Transform.Parent; p is not null; p = p.Parent) path = p.SceneObject.Name + "/" + path;
        return path;
    }

    /// <summary>
    /// A field that may stay empty says why (<see cref="MayStayEmptyAttribute"/>), or is the component's own state
    /// at run time (<see cref="NotCopiedAttribute"/>: caches and runtime state, which a template copy leaves out too).
    /// </summary>
    private static bool MayStayEmpty(FieldInfo field) =>
        field.GetCustomAttribute<MayStayEmptyAttribute>() is { } allowed && allowed.Reason.Trim().Length > 0 ||
        field.IsDefined(typeof(NotCopiedAttribute));

    /// <summary>Component, object and asset fields; text and plain values are the scene's own choice.</summary>
    private static bool IsReference(Type t) =>
        !t.IsValueType && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t);

    private static List<Delegate> Operations(object uiEvent) =>
        ((System.Collections.IEnumerable)uiEvent.GetType().GetField("operations", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(uiEvent)!)
            .Cast<Delegate>().ToList();

    /// <summary>The components an operation runs on: its target, or the components a closure captured.</summary>
    private static IEnumerable<Component> Owners(Delegate op)
    {
        if (op.Target is Component c) yield return c;
        else if (op.Target is { } closure && closure.GetType().IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            foreach (var f in closure.GetType().GetFields())
                if (f.GetValue(closure) is Component captured) yield return captured;
    }

    // ---- The repository's input scripts ----

    private sealed record Script(string Name, List<string> Scenes, List<(int Line, string Path)> Widgets);

    private static IEnumerable<Script> Scripts()
    {
        var root = Repository.Root;
        var files = Directory.EnumerateFiles(Path.Combine(root, "tests", "Triform.Tests", "fixtures", "scripts"), "*.txt")
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "bench", "Triform.Bench", "scripts"), "*.txt"))
            .Order(StringComparer.Ordinal);
        foreach (var f in files) yield return Read(Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllLines(f));
        // The README's examples: the indented blocks of its "Input scripts" section.
        var readme = File.ReadAllLines(Path.Combine(root, "README.md"));
        int start = Array.FindIndex(readme, l => l.StartsWith("## Input scripts", StringComparison.Ordinal));
        var example = new List<string>();
        for (int i = start + 1; start >= 0 && i < readme.Length && !readme[i].StartsWith("## ", StringComparison.Ordinal); i++)
            example.Add(readme[i].StartsWith("    ", StringComparison.Ordinal) ? readme[i][4..] : "#");
        yield return Read("README.md (Input scripts)", example.ToArray(), start + 2);
    }

    /// <summary>
    /// A script's widget steps and the scenes it runs in: each scene it names (`--scene NAME` in its run line,
    /// `wait-log "scene 'NAME' is active"`), or the first scene of a run when it names none.
    /// </summary>
    private static Script Read(string name, string[] lines, int firstLine = 1)
    {
        var scenes = new List<string>();
        var widgets = new List<(int, string)>();
        for (int i = 0; i < lines.Length; i++)
        {
            foreach (Match m in SceneMention().Matches(lines[i]))
                if (!scenes.Contains(m.Groups[1].Value)) scenes.Add(m.Groups[1].Value);
            string text = lines[i].Split('#')[0].Trim();
            int space = text.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0 || text[..space] is not ("click" or "pointer-down" or "pointer-up" or "wait-widget")) continue;
            string rest = text[(space + 1)..].TrimStart();
            int close = rest.StartsWith('"') ? rest.IndexOf('"', 1) : -1;
            widgets.Add((firstLine + i, close > 0 ? rest[1..close] : rest.Split(' ')[0]));
        }
        if (scenes.Count == 0) scenes.Add(Triform.SceneRegistry.FirstScene);
        return new Script(name, scenes, widgets);
    }

    [GeneratedRegex(@"(?:--scene |scene ')(\w+)")]
    private static partial Regex SceneMention();

    [GeneratedRegex(@"(?:(?<receiver>\w+)\.)?(?<call>Invoke|InvokeRepeating|CancelInvoke|IsInvoking)\(\s*(?:nameof\((?:(?<owner>\w+)\.)?(?<name>\w+)\)|""(?<name>\w+)"")")]
    private static partial Regex NamedCall();

    [GeneratedRegex(@"\bclass\s+(\w+)")]
    private static partial Regex ClassDeclaration();
}
