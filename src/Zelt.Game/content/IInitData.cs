namespace Zelt.Game.content;

public interface IInitData
{
    /// <summary>Fills a new record with its first values.</summary>
    void InitData();
}
