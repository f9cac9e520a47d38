namespace Quivra;

/// <summary>
/// A renderer of an arrow that can build the geometry for the arrow's new shape ahead of the
/// arrow's update, on a worker thread beside other arrows' renderers. <see cref="BuildGeometry"/>
/// reads the arrow's parts and pose and writes only buffers this renderer owns (no transforms,
/// events, materials, logs or anything else another object can see); the update that follows on
/// the frame's thread uses the geometry and does the rest.
/// </summary>
internal interface IArrowViewBuilder
{
    void BuildGeometry();
}
