using Engine;

// Stand-ins for the template roots that the presentation framework builds, named by the resource
// preloads. Each is replaced by the real type when it lands; delete the matching class here then.
namespace Game.Presentation;

/// <summary>Stand-in: a one-shot effect that removes itself when its animation ends.</summary>
public class AnimatorEffect : Component { }
