-- The label of a city of the cross-server map.

local cities = require("realm_cities")

local PADDING = 22

local label = {}

function label.OnRefresh(city_id)
  local city = cities.all[city_id]
  label.name.text = city.name
  label.plate.width = math.ceil(label.name.textSize.x) + PADDING
  label.plate.color = city.realm.color
end

return label
