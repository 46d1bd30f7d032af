using Engine;

// Stand-in for the UI root that a scene's data names, until the UI root lands; delete it then.
namespace Game.Presentation;

/// <summary>Stand-in: the scene's UI root.</summary>
public class UIRoot : Component { }
