using System.Reflection;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>One designer field and the value the file gives it.</summary>
internal readonly record struct FieldPlan(FieldInfo Field, ValuePlan Value)
{
    public void Apply(object target, SceneBuild build) => Field.SetValue(target, Value.Create(build));
}
