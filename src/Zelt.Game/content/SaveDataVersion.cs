/*
 * Numbers are stored in the version file and compared for order, so newer versions need higher
 * ones.
 */
namespace Zelt.Game.content;

public enum SaveDataVersion
{
    Version10 = 10,
    Version11 = 11,
}
