namespace Tarsk.Engine.Audio;

/// <summary>A named sound of known length. The window host synthesises the samples for each name it knows.</summary>
public sealed record AudioClip(string Name, float Length);
