/*
 * Binds the generic table to TableRole rows; lookups and validation are inherited.
 */
namespace Corvane.Excel2Json.Export;

public sealed class TableListRole : Table<TableRole>;
