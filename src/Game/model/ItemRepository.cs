namespace Game.Model;

/// <summary>The container of the progress record that an item is in or goes to.</summary>
public enum ItemRepository { Unassigned = 0, Bag = 1, ItemBox = 2 }
