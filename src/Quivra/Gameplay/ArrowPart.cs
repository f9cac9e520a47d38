namespace Quivra;

public partial class Arrow
{
    /// <summary>One sample of the arrow's drawn path: where it is and which way it faces (towards the head).</summary>
    public sealed class ArrowPart
    {
        public Vec3 position;
        public Quat rotation = Quat.Identity;
    }
}
