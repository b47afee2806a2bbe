/*
 * Binds the generic table to TableIdList rows; lookup errors name this class.
 */
namespace Corvane.Excel2Json.Export;

public sealed class TableListIdList : Table<TableIdList>;
