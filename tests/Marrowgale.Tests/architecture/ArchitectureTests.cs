using System.Reflection;
using System.Runtime.CompilerServices;
using System.Xml.Linq;
using Xunit;

namespace Marrowgale.Tests.Architecture;

/// <summary>
/// Which part of the program may know which: the match and the economy know no screen, the
/// screens take the game's own records rather than Harbor's wire types, the rules know nothing
/// of ours, and the projects reference one another only one way.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>The games-service screens that live in account/ beside the sign-in logic.</summary>
    private static readonly string[] AccountScreens =
    [
        "account/AchievementsScreen.cs", "account/LeaderboardScreen.cs", "account/SignInScreen.cs",
        "account/GamesServiceScreens.cs", "account/GamesServiceOverlay.cs", "account/GamesSignInOverlay.cs",
    ];

    /// <summary>What each project of src/ may reference directly, projects and packages alike.</summary>
    public static TheoryData<string, string[]> AllowedReferences => new()
    {
        { "Keel", [] },
        { "Keel.Raylib", ["Keel", "Raylib-cs"] },
        { "Marrowgale.Rules", [] },
        { "Harbor.Client", [] },
        { "Marrowgale", ["Keel", "Marrowgale.Rules", "Harbor.Client"] },
        { "Harbor", ["Harbor.Client", "Marrowgale.Rules", "Microsoft.Data.Sqlite", "Npgsql"] },
        // The executable boots the window and the game, and can run a Harbor of its own.
        { "Marrowgale.Desktop", ["Keel.Raylib", "Marrowgale", "Harbor"] },
    };

    [Fact]
    public void The_match_and_the_economy_name_no_type_of_the_screens_nor_of_Keel_UI()
    {
        var screenTypes = new HashSet<string>(
            SourceCode.Files("ui").Concat(SourceCode.Files("scenes")).SelectMany(SourceCode.DeclaredTypes), StringComparer.Ordinal);
        var found = new List<string>();
        foreach (string file in SourceCode.Files("match").Concat(SourceCode.Files("economy")))
        {
            string code = SourceCode.Code(file);
            if (code.Contains("Keel.UI", StringComparison.Ordinal))
            {
                found.Add($"{SourceCode.Name(file)}: Keel.UI");
            }
            found.AddRange(SourceCode.Identifiers(file).Where(screenTypes.Contains).Distinct().Select(name => $"{SourceCode.Name(file)}: {name}"));
        }
        Assert.True(found.Count == 0, "match/ and economy/ reach the screens:\n" + string.Join("\n", found));
    }

    [Fact]
    public void No_screen_takes_or_keeps_a_type_of_Harbor_Client()
    {
        Assembly game = typeof(GameplayController).Assembly;
        Assembly client = typeof(Harbor.Client.HarborClient).Assembly;
        IEnumerable<string> screenFiles = SourceCode.Files("ui").Concat(SourceCode.Files("scenes"))
            .Concat(AccountScreens.Select(f => Path.Combine(Assets.AssetFolder.GameSource, f)));
        var names = new HashSet<string>(screenFiles.SelectMany(SourceCode.DeclaredTypes), StringComparer.Ordinal);
        Assert.Contains("AchievementsScreen", names);
        var found = new List<string>();
        foreach (Type screen in game.GetTypes().Where(t => !t.IsNested && names.Contains(t.Name)).SelectMany(WithNested))
        {
            found.AddRange(Signatures(screen).Where(s => Mentions(s.Type, client)).Select(s => $"{screen.Name}.{s.Member}: {s.Type}"));
        }
        Assert.True(found.Count == 0, "screens take Harbor's wire types instead of the game's own records:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_rules_reference_nothing_but_the_runtime()
    {
        AssemblyName[] references = typeof(RuleSet).Assembly.GetReferencedAssemblies();
        Assert.All(references, r => Assert.True(IsRuntime(r.Name!), $"Marrowgale.Rules references {r.Name}"));
        Assert.Empty(References("Marrowgale.Rules"));
    }

    [Fact]
    public void The_game_never_reaches_Raylib_and_the_server_never_reaches_the_game_or_Keel()
    {
        Assert.DoesNotContain("Keel.Raylib", Closure("Marrowgale"));
        Assert.DoesNotContain("Raylib-cs", Closure("Marrowgale"));
        Assert.DoesNotContain(typeof(GameplayController).Assembly.GetReferencedAssemblies(), r => r.Name!.Contains("Raylib", StringComparison.Ordinal));
        foreach (string forbidden in new[] { "Keel", "Keel.Raylib", "Marrowgale" })
        {
            Assert.DoesNotContain(forbidden, Closure("Harbor"));
            Assert.DoesNotContain(typeof(Harbor.HarborHost).Assembly.GetReferencedAssemblies(), r => r.Name == forbidden);
        }
    }

    [Theory]
    [MemberData(nameof(AllowedReferences))]
    public void Each_project_references_only_what_the_layout_allows(string project, string[] allowed)
    {
        string[] extra = References(project).Except(allowed).ToArray();
        Assert.True(extra.Length == 0, $"{project} references {string.Join(", ", extra)}");
    }

    [Fact]
    public void Every_project_of_src_has_a_row_of_allowed_references()
    {
        string[] projects = Directory.GetDirectories(Path.Combine(Assets.AssetFolder.RepositoryRoot, "src"))
            .Where(d => File.Exists(Path.Combine(d, Path.GetFileName(d) + ".csproj")))
            .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(AllowedReferences.Select(row => (string)row[0]).Order(StringComparer.Ordinal), projects);
    }

    private static IEnumerable<Type> WithNested(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) ? [] : type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).SelectMany(WithNested).Prepend(type);

    /// <summary>Every type a member declares in its signature: fields, properties, events, parameters and results.</summary>
    private static IEnumerable<(string Member, Type Type)> Signatures(Type type)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (MemberInfo member in type.GetMembers(Declared).Where(m => !m.IsDefined(typeof(CompilerGeneratedAttribute)) && !m.Name.Contains('<')))
        {
            switch (member)
            {
                case FieldInfo field:
                    yield return (field.Name, field.FieldType);
                    break;
                case PropertyInfo property:
                    yield return (property.Name, property.PropertyType);
                    break;
                case EventInfo evt when evt.EventHandlerType != null:
                    yield return (evt.Name, evt.EventHandlerType);
                    break;
                case MethodBase method:
                    foreach (ParameterInfo parameter in method.GetParameters())
                    {
                        yield return (method.Name, parameter.ParameterType);
                    }
                    if (method is MethodInfo { ReturnType: var result })
                    {
                        yield return (method.Name, result);
                    }
                    break;
            }
        }
    }

    private static bool Mentions(Type type, Assembly assembly)
    {
        if (type.HasElementType)
        {
            return Mentions(type.GetElementType()!, assembly);
        }
        return type.Assembly == assembly || (type.IsGenericType && type.GetGenericArguments().Any(a => Mentions(a, assembly)));
    }

    private static bool IsRuntime(string name) =>
        name is "System" or "mscorlib" or "netstandard" || name.StartsWith("System.", StringComparison.Ordinal);

    /// <summary>The projects and packages a project of src/ references directly.</summary>
    private static IEnumerable<string> References(string project)
    {
        string file = Path.Combine(Assets.AssetFolder.RepositoryRoot, "src", project, project + ".csproj");
        return XDocument.Load(file).Descendants()
            .Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference")
            .Select(e => e.Attribute("Include")!.Value)
            .Select(include => include.EndsWith(".csproj", StringComparison.Ordinal) ? Path.GetFileNameWithoutExtension(include) : include)
            .ToArray();
    }

    /// <summary>Everything a project reaches through its references, its own packages included.</summary>
    private static HashSet<string> Closure(string project)
    {
        var reached = new HashSet<string>(StringComparer.Ordinal);
        var waiting = new Stack<string>(References(project));
        while (waiting.TryPop(out string? next))
        {
            string folder = Path.Combine(Assets.AssetFolder.RepositoryRoot, "src", next);
            if (reached.Add(next) && Directory.Exists(folder))
            {
                foreach (string further in References(next))
                {
                    waiting.Push(further);
                }
            }
        }
        return reached;
    }
}
