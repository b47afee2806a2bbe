namespace Zelt.Game.content;

/// <summary>Marks a record type of the versioned record store.</summary>
public interface ISaveData;
