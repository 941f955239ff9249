-- What the game server has told about the player.

local server = require("server")

local RESOURCES = { "gold", "food", "wood", "stone" }

local player = {
  name = "", level = 0,
  gold = 0, food = 0, wood = 0, stone = 0,
  on_change = nil,
}

local function changed()
  if player.on_change then
    player.on_change()
  end
end

local function read_user(user)
  player.name, player.level = user.playername or "", user.level
  changed()
end

local function read_assets(assets)
  for _, group in ipairs(assets.resourceGroup) do
    for _, resource in ipairs(group.resourceList) do
      -- A resource that the client does not know of is not shown.
      local name = RESOURCES[resource.resourceID]
      if name then
        player[name] = resource.ResourceValue
      end
    end
  end
  changed()
end

function player.listen()
  server.on(ProtocolType.SC_USER, "dr2.SCDataUser", read_user)
  server.on(ProtocolType.SC_DATA_MYASSETS, "dr2.SCDataMyAssets", read_assets)
end

return player
