/*
 * Runs the layer rules against the built assemblies and checks that the rules' folder lists are
 * complete. The theory takes each rule by name and fails with its breaches. The folder test guards
 * the theory: a namespace missing from the lists would escape rules built from them.
 */
using System.Reflection;
using Xunit;

namespace Corntrail.Architecture.Tests;

/// <summary>The engine and the game keep their layers: each rule of <see cref="LayerRules"/> holds on the built assemblies.</summary>
public class LayerTests
{
    public static TheoryData<string> Rules() => new(LayerRules.All.Select(r => r.Name));

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_layer_imports_only_what_its_rule_allows(string rule)
    {
        // Single throws on a repeated name, so rule names must be unique.
        var breaches = LayerRules.All.Single(r => r.Name == rule).Breaches();

        Assert.True(breaches.Count == 0, $"{rule}:\n  " + string.Join("\n  ", breaches));
    }

    [Fact]
    public void Every_engine_folder_has_a_layer_and_every_game_type_lives_in_a_subsystem_folder()
    {
        string[] layered = [.. LayerRules.EngineLeaf, .. LayerRules.EngineCore, .. LayerRules.EngineSystems, .. LayerRules.EnginePlatform];
        var unlayered = Namespaces(LayerRules.Engine).Where(ns => !layered.Any(l => Within(ns, l)));
        // The registration type is exempt because it sits in the game's root namespace, outside
        // the subsystem folders.
        var homeless = LayerRules.Game.GetTypes()
            .Where(t => !IsCompilerMade(t) && t != typeof(Corntrail.Game.GameRegistration))
            .Where(t => !LayerRules.GameSubsystems.Any(s => Within(t.Namespace ?? "", s)))
            .Select(t => t.FullName);

        Assert.Empty(unlayered);
        Assert.Empty(homeless);
    }

    [Fact]
    public void The_engine_references_neither_the_game_nor_the_host()
    {
        var references = LayerRules.Engine.GetReferencedAssemblies().Select(a => a.Name);

        Assert.DoesNotContain(LayerRules.Game.GetName().Name, references);
        Assert.DoesNotContain(LayerRules.Host.GetName().Name, references);
    }

    private static IEnumerable<string> Namespaces(Assembly assembly) =>
        assembly.GetTypes().Where(t => !IsCompilerMade(t)).Select(t => t.Namespace ?? "").Distinct().Order(StringComparer.Ordinal);

    /// <summary>
    /// The added dot stops a mere shared prefix from matching: "Corntrail.Game.Gui" does not
    /// contain "Corntrail.Game.Guide".
    /// </summary>
    private static bool Within(string ns, string folder) => ns == folder || ns.StartsWith(folder + ".", StringComparison.Ordinal);

    /// <summary>
    /// Compiler-generated names contain '&lt;'; checking the full name also catches types nested
    /// inside such a type.
    /// </summary>
    private static bool IsCompilerMade(Type t) => t.Namespace is null || t.Name.StartsWith('<') || t.FullName!.Contains('<');
}
