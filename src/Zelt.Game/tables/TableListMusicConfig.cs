/*
 * Binds the generic table to TableMusicConfig rows; lookups and validation are inherited.
 */
namespace Corvane.Excel2Json.Export;

public sealed class TableListMusicConfig : Table<TableMusicConfig>;
