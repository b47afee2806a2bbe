/*
 * Gives SaveDataTool's static record store a shorter name, adding no members.
 */
namespace Zelt.Game.content;

public class SaveData : SaveDataTool;
