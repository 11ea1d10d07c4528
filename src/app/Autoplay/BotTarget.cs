using System.Numerics;

namespace Quillomar.App.Autoplay;

/// <summary>Something the bot may aim at: a world point, how urgent it is, and a label for logs.</summary>
public readonly record struct BotTarget(Vector3 Point, int Priority, string Label);
