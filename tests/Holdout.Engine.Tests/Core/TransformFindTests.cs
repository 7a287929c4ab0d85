namespace Holdout.Engine.Tests.Core;

/// <summary>Path lookup below a transform: "a/b" walks names child by child, taking the first child of each name.</summary>
public class TransformFindTests
{
    [Theory]
    [InlineData("Gun", "Gun")]
    [InlineData("Gun/Flash", "Flash")]
    [InlineData("Gun/Flash/Spark", "Spark")]
    [InlineData("Body", "Body")]
    [InlineData("Body/Arm", null)] // only the first "Body" is searched; the second one's arm is not found
    [InlineData("Gun/", null)]
    [InlineData("Gun/Spark", null)] // not a grandchild search
    [InlineData("Flash", null)]
    [InlineData("", null)]
    [InlineData("Gu", null)]
    public void Finds_by_path_through_first_children_of_each_name(string path, string? found)
    {
        using var world = new World(new SeededRandom(1));
        var root = new GameObject(world, "Crew").Transform;
        var gun = Child(root, "Gun");
        Child(Child(gun, "Flash"), "Spark");
        Child(root, "Body");
        Child(Child(root, "Body"), "Arm");

        Assert.Equal(found, root.Find(path)?.Name);
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(parent.GameObject.World, name).Transform;
        t.SetParent(parent, worldPositionStays: false);
        return t;
    }
}
