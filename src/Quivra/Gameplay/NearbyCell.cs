using Tarnwick.Engine;

namespace Quivra;

/// <summary>A neighbour of a cell: the offset that leads to it and the cell itself.</summary>
public readonly record struct NearbyCell(Vec2i direction, GridCell cell);
