using Tarnwick.Engine;

namespace Quivra;

/// <summary>A ribbon along the arrow's path with a head at its leading end; the dashed body marks an arrow that has already cost a life.</summary>
internal static class MeshLook
{
    private const float LineWidth = 0.2f;

    public static void Dress(SceneObject obj)
    {
        // The ribbon's renderer; the ribbon finds it on its object when it wakes.
        obj.AddComponent<MeshRenderer>();

        var headObject = new SceneObject("Head", obj.transform);
        var head = headObject.AddComponent<MeshRenderer>();
        head.mesh = MeshShapes.ArrowHead();
        head.sharedMaterial = new Material(Color.White);

        obj.AddComponent(new ArrowMeshRenderer
        {
            lineWidth = LineWidth,
            normalMaterial = new Material(Color.White),
            dashedMaterial = new Material(Color.White, MaterialStyle.Dashed),
            headRenderer = head,
        });
    }
}
