using System.Reflection;
using System.Text.RegularExpressions;
using NetArchTest.Rules;

namespace Corntrail.Architecture.Tests;

/// <summary>
/// One dependency rule: the types of <paramref name="Assemblies"/> whose namespace matches <paramref name="Covered"/>
/// may not depend on any of <paramref name="Forbidden"/> (namespaces, children included, or full type names). An
/// exception lets one named type depend on some of the forbidden namespaces, for the reason it gives.
/// </summary>
public sealed record LayerRule(string Name, Assembly[] Assemblies, string Covered, string[] Forbidden, params LayerException[] Exceptions)
{
    /// <summary>Every type that breaks the rule, with what it depends on; empty when the rule holds.</summary>
    public List<string> Breaches()
    {
        var breaches = new List<string>();
        var excepted = new HashSet<string>(Exceptions.Select(e => e.Type));
        var covered = new Regex(Covered);
        foreach (var assembly in Assemblies)
        {
            var result = Types.InAssembly(assembly).That().ResideInNamespaceMatching(Covered)
                .Should().NotHaveDependencyOnAny(Forbidden).GetResult();
            foreach (var type in result.FailingTypes ?? [])
                if (!excepted.Contains(Outermost(type.FullName))) breaches.Add($"{type.FullName}: {type.Explanation}");
        }
        foreach (var exception in Exceptions)
        {
            var type = Assemblies.Select(a => a.GetType(exception.Type)).FirstOrDefault(t => t is not null);
            if (type is null || !covered.IsMatch(type.Namespace ?? ""))
            {
                breaches.Add($"{exception.Type}: an exception of this rule names a type it does not cover");
                continue;
            }
            var rest = Forbidden.Where(f => !exception.Allowed.Any(a => f == a || f.StartsWith(a + ".", StringComparison.Ordinal))).ToArray();
            if (rest.Length == 0) continue;
            var result = Types.InAssembly(type.Assembly).That().ResideInNamespaceMatching(covered.ToString())
                .And().HaveNameStartingWith(type.Name).Should().NotHaveDependencyOnAny(rest).GetResult();
            foreach (var failing in result.FailingTypes ?? [])
                if (Outermost(failing.FullName) == exception.Type) breaches.Add($"{failing.FullName}: {failing.Explanation}");
        }
        return breaches;
    }

    // Nested types (and the compiler's closures) share their outer type's exception.
    private static string Outermost(string fullName)
    {
        int nested = fullName.IndexOfAny(['/', '+']);
        return nested < 0 ? fullName : fullName[..nested];
    }

    public override string ToString() => Name;
}
