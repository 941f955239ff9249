-- What the numbers in the server's map messages stand for.

local kinds = { TILE = 2, MARCH = 8, NOBODY = 4 }

--- By type number, which is also the resource id of the template. The size is the tiles along one side.
kinds.places = {
  { template = "Map/Village", size = 2, icon = "icon_castle", is_city = true, name = text { en = "Village", zh_CN = "村庄" } },
  { template = "Map/Town", size = 3, icon = "icon_castle", is_city = true, name = text { en = "Town", zh_CN = "城镇" } },
  { template = "Map/Capital", size = 3, icon = "icon_crown", is_city = true, name = text { en = "Capital", zh_CN = "都城" } },
  { template = "Map/Sawmill", size = 2, icon = "icon_tree", name = text { en = "Sawmill", zh_CN = "伐木场" } },
  { template = "Map/Quarry", size = 2, icon = "icon_gem", name = text { en = "Quarry", zh_CN = "采石场" } },
  { template = "Map/Mine", size = 2, icon = "icon_coin", name = text { en = "Gold mine", zh_CN = "金矿" } },
  { template = "Map/Farm", size = 2, icon = "icon_wheat", name = text { en = "Farm", zh_CN = "农田" } },
}

--- By owner. The line is the type of a march's line, as the player, who is of the first kingdom, sees it.
kinds.kingdoms = {
  { color = { 0.22, 0.47, 0.9 }, line = 0, name = text { en = "Kelmar", zh_CN = "凯尔玛" } },
  { color = { 0.86, 0.22, 0.18 }, line = 2, name = text { en = "Varn", zh_CN = "瓦恩" } },
  { color = { 0.95, 0.62, 0.16 }, line = 1, name = text { en = "Oreth", zh_CN = "奥瑞斯" } },
  [0] = { color = { 0.6, 0.6, 0.6 }, name = text { en = "Unclaimed", zh_CN = "无主" } },
}

-- An owner that the list above lacks: the server may know of kingdoms that this client does not. Its places have no flag
-- and no boundary, and its armies the line of a foreign kingdom.
local STRANGER = { color = { 0.6, 0.6, 0.6 }, line = 2, name = text { en = "Unknown kingdom", zh_CN = "未知王国" } }

--- The kingdom of an owner, or the stranger if the owner is none that the client knows.
function kinds.kingdom(owner_id)
  return kinds.kingdoms[owner_id] or STRANGER
end

--- Whether the owner is one of the kingdoms above, the unclaimed included.
function kinds.is_known(owner_id)
  return kinds.kingdoms[owner_id] ~= nil
end

--- The middle of a place, in the world.
function kinds.middle(place)
  local half = kinds.places[place.nType].size / 2
  return (place.nPosX + half) * kinds.TILE, (place.nPosy + half) * kinds.TILE
end

-- The server names each city in English from two parts, such as "Alder" and "keep". Put together from the parts'
-- translations, the names read as well in the other languages.
local NAME_STARTS = {
  Alder = { zh_CN = "赤杨" }, Stone = { zh_CN = "石" }, Willow = { zh_CN = "柳" }, Raven = { zh_CN = "鸦" },
  Ember = { zh_CN = "余烬" }, Frost = { zh_CN = "霜" }, Ash = { zh_CN = "灰" }, Sun = { zh_CN = "日" }, Gold = { zh_CN = "金" },
  Thorn = { zh_CN = "棘" }, Elm = { zh_CN = "榆" }, Wolf = { zh_CN = "狼" }, High = { zh_CN = "高" },
}
local NAME_ENDS = {
  keep = { zh_CN = "堡" }, brook = { zh_CN = "溪" }, mere = { zh_CN = "湖" }, gate = { zh_CN = "门" }, hold = { zh_CN = "寨" },
  wick = { zh_CN = "村" }, field = { zh_CN = "原" }, haven = { zh_CN = "港" }, ford = { zh_CN = "渡" }, stead = { zh_CN = "庄" },
  moor = { zh_CN = "泽" },
}

-- No name longer than the longest start and the longest ending together is made of them, and the search below costs the
-- square of a name's length.
local LONGEST_PARTS = 0
for _, parts in ipairs { NAME_STARTS, NAME_ENDS } do
  local longest = 0
  for part in pairs(parts) do
    longest = math.max(longest, #part)
  end
  LONGEST_PARTS = LONGEST_PARTS + longest
end

--- A city's name in the player's language; a name not made of known parts is kept as the server gave it.
local function city_name(name)
  if #name > LONGEST_PARTS then
    return name
  end
  local start, ending = name:match("^(%u%l-)(%l+)$")
  while start do
    local first, last = NAME_STARTS[start], NAME_ENDS[ending]
    if first and last then
      local translations = { en = name }
      for language, words in pairs(first) do
        translations[language] = last[language] and words .. last[language]
      end
      return text(translations)
    end
    -- A start may end with letters that could begin an ending too, so the split moves on a letter at a time.
    if #ending <= 1 then
      break
    end
    start, ending = start .. ending:sub(1, 1), ending:sub(2)
  end
  return name
end

function kinds.name(place)
  local name = place.nName
  return type(name) == "string" and name ~= "" and city_name(name) or kinds.places[place.nType].name
end

return kinds
