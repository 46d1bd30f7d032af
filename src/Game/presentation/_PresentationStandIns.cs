using Engine;

// Stand-ins for the template roots that the presentation framework builds, named by the resource
// preloads. Each is replaced by the real type when it lands; delete the matching class here then.
namespace Game.Presentation;

/// <summary>Stand-in: the dimming background behind every dialog.</summary>
public class DialogBackground : Component { }

/// <summary>Stand-in: the base of every dialog's root component.</summary>
public abstract class AbstractDialog : Component { }
