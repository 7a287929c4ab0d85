using System.Globalization;
using System.Text;
using Holdout.Engine;

namespace Holdout.Game.Tests.Ui;

/// <summary>
/// One row of a layout contract: where under the root an object must sit ("" the root itself, "1/0" child 0 of
/// child 1), the component it must carry, its name (null: any name), and optionally the very component a
/// controller holds for it.
/// </summary>
public readonly record struct Slot(string Path, Type Component, string? Name = null, object? Holds = null);

/// <summary>
/// Checks a scene's, panel's or card's child paths against its contract table and reports every broken row at once,
/// so a moved child shows which paths the code addresses that it broke.
/// </summary>
public static class LayoutContract
{
    public static void Check(GameObject root, params Slot[] rows)
    {
        ArgumentNullException.ThrowIfNull(root);
        var faults = new StringBuilder();
        foreach (var row in rows)
        {
            var fault = Fault(root.Transform, row);
            if (fault is not null)
            {
                faults.Append(CultureInfo.InvariantCulture, $"'{row.Path}' under {root.Name}: {fault}\n");
            }
        }

        Assert.True(faults.Length == 0, faults.ToString());
    }

    /// <summary>The object at a child path, or null when the path leaves the tree.</summary>
    public static GameObject? At(Transform root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        var t = root;
        foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var i = int.Parse(step, CultureInfo.InvariantCulture);
            if (i < 0 || i >= t.ChildCount)
            {
                return null;
            }

            t = t.GetChild(i);
        }

        return t.GameObject;
    }

    private static string? Fault(Transform root, Slot row)
    {
        var go = At(root, row.Path);
        if (go is null)
        {
            return "no such child";
        }

        if (row.Name is not null && go.Name != row.Name)
        {
            return $"named '{go.Name}', not '{row.Name}'";
        }

        Component? component = null;
        for (var i = 0; i < go.ComponentCount && component is null; i++)
        {
            if (row.Component.IsInstanceOfType(go.GetComponentAt(i)))
            {
                component = go.GetComponentAt(i);
            }
        }

        if (component is null)
        {
            return $"'{go.Name}' has no {row.Component.Name}";
        }

        if (row.Holds is not null && !ReferenceEquals(component, row.Holds))
        {
            return $"the {row.Component.Name} the code holds is not the one on '{go.Name}'";
        }

        return null;
    }
}
