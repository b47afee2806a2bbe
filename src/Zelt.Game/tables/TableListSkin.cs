/*
 * Binds the generic table to TableSkin rows; lookups and validation are inherited.
 */
namespace Corvane.Excel2Json.Export;

public sealed class TableListSkin : Table<TableSkin>;
