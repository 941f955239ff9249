-- The player's own town.

local fief = {
  scene = "03Fief",
  title = text { en = "Fief", zh_CN = "领地" },
  icon = "icon_castle",
}

return fief
